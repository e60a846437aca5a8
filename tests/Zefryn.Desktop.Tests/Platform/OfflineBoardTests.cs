/*
 * Plays one round against a recording platform and real files in a temporary folder, stepping the
 * session by hand so that no real time passes. The round is ended by force, then the score is
 * checked in the log, on disk and on the card the menu button opens.
 */
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Tests;

/// <summary>A run that starts with no network: the local leaderboard still keeps and shows the player's best scores.</summary>
public sealed class OfflineBoardTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string dir = Directory.CreateTempSubdirectory("zefryn-offline-").FullName;

    public void Dispose()
    {
        // A folder that can't be deleted is left behind rather than failing the test.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Scores_are_recorded_and_the_first_press_of_Scores_shows_them()
    {
        var platform = new RecordingPlatform { Reachability = NetworkReachability.NotReachable };
        var files = new DiskFileStorage();
        // The fixed clock supplies the date expected in the card's line below.
        var house = new HouseServices(dir, files, platform, () => new DateTime(2025, 6, 1));
        var session = GameSession.Create(new SessionOptions
        {
            Seed = 3,
            Platform = new PlatformServices
            {
                Log = platform, Vibrator = platform, ShareSheet = platform, Urls = platform, Network = platform, Files = files, PersistentDataPath = dir,
                Screen = house.Screen,
            },
            ServicePlatform = house.ServicePlatform,
            Content = ContentLoader.Load().content,
        });
        void Frames(float seconds)
        {
            // Rounding keeps float error from dropping a frame: 3.2 s gives 192 steps, 0.1 s gives
            // 6.
            for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) session.Frame(Dt);
        }
        Frames(3f); // through the splash, past the client's start-up, which finds no network
        Assert.DoesNotContain(platform.LogLines, l => l.Message == "===== Signin");

        UIManager.instance!.PlayBtn();
        Frames(3.2f);
        var missile = ObjectPooling.instance!.GetSpawnedMissiles();
        // Putting the missile on its target forces the hit within the next six frames, wherever
        // the seed would have sent it.
        missile.Position = Spawner.instance!.Target!.Position;
        missile.SetActive(true);
        missile.GetComponent<EnemyController>()!.BasicSettings();
        Frames(0.1f);
        Assert.True(GameManager.instance!.isGameOver);
        Assert.Contains(platform.LogLines, l => l.Message == "==== time reporting succes");
        Assert.True(File.Exists(Path.Combine(dir, LocalScoreBook.FileName)));

        UIManager.instance!.MenuBtn();
        Frames(0.2f);
        UIManager.instance!.menuPanel!.Find("Leaderboard")!.GetComponent<ButtonWidget>()!.Click();
        // No frame runs after the click, so the card must be up by the time Click returns.
        Assert.Equal(PlatformCard.Scores, house.Screen.Card);
        // The folder starts empty and one round was played, so exactly one line is expected.
        Assert.Equal(["1.   " + GameManager.instance!.hiScore + "   2025-06-01"], house.Screen.CardLines);
    }
}
