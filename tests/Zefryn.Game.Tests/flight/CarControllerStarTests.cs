using Zefryn.Engine;

namespace Zefryn.Game.Tests.Flight;

/// <summary>A star collected by the plane.</summary>
public sealed class CarControllerStarTests : IDisposable
{
    private readonly FlightScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>The star balance a game manager starting from the save file would restore.</summary>
    private int SavedStars()
    {
        var world = new World(new WorldOptions { Platform = new RecordingPlatform().Services(scene.DataDir, PlainDiskStorage.Instance) });
        return world.CreateObject("reader").AddComponent(new GameManager { vars = scene.Vars }).stars;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // contacts are handled whether or not the round runs
    public void Star_scores_saves_updates_the_hud_and_goes_back_to_its_pool(bool roundRuns)
    {
        scene.Fly(roundRuns: roundRuns);
        scene.Tick();
        var gm = scene.Game;
        gm.currentScore = 10;
        gm.currentStars = 4;
        gm.stars = 30;
        gm.hiScore = 1_000_000; // so the round manager's best-score save cannot stand in for the star's
        scene.Director.currentPoints = 3f;
        var saveFile = Path.Combine(scene.DataDir, "Zefryn.dat");
        File.Delete(saveFile);

        var star = scene.Touch("Score");
        scene.Tick();

        Assert.Equal(12, gm.currentScore);
        Assert.Equal(5, gm.currentStars);
        Assert.Equal(31, gm.stars);
        Assert.True(File.Exists(saveFile), "the star's change was not saved");
        Assert.Equal(31, SavedStars());
        Assert.Equal("5", scene.Ui.starCountText!.Text);
        Assert.Equal("12", scene.Ui.timeText!.Text);
        Assert.False(star.ActiveSelf);
        Assert.Equal(2f, scene.Director.currentPoints);
        Assert.Single(scene.Audio.Events, e => e.Kind == "oneshot" && e.Clip == FlightScene.PickUpClip);
    }
}
