/*
 * Plays the game from start-up on the desktop's own adverts, rewards and score board. The
 * constructor wires HouseServices and one recording platform into a GameSession over a temporary
 * folder, then runs it past the splash. From there a test moves time with Frames, clicks menu
 * buttons with Press, and reads the outcome from house.Screen, the recorded log lines, or the
 * game's static instances. Game time passes just when a frame is run, so each duration below is an
 * exact count of frames and not a wait.
 */
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Tests;

/// <summary>A whole game on the desktop's house services: the adverts, the rewards and the local leaderboard, as a player meets them.</summary>
public sealed class HouseSessionTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string dir = Directory.CreateTempSubdirectory("zefryn-house-").FullName;
    /// <summary>
    /// Serves as log, vibrator, share sheet, URL opener and network at once, so what the session
    /// logs can be read back through Infos.
    /// </summary>
    private readonly RecordingPlatform platform = new();
    private readonly HouseServices house;
    private readonly GameSession session;

    public HouseSessionTests()
    {
        var files = new DiskFileStorage();
        // The clock is fixed, which is why the leaderboard test can expect 2025-06-01 on its card.
        house = new HouseServices(dir, files, platform, () => new DateTime(2025, 6, 1));
        session = GameSession.Create(new SessionOptions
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
        // The limit of 600 frames is ten seconds of game time: a start that brings up no UI ends
        // in a failing test instead of an endless loop.
        for (int i = 0; i < 600 && !UIManager.instance.IsAlive(); i++) session.Frame(Dt); // through the splash
        Frames(0.2f);
    }

    public void Dispose()
    {
        // Clean-up is best effort: a folder that cannot be deleted must not fail a test that has
        // passed.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private void Frames(float seconds)
    {
        // Rounds because seconds / Dt seldom comes out whole in floats: 2.9 s must give 174
        // frames, and a plain cast could drop one.
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) session.Frame(Dt);
    }

    /// <summary>
    /// Looks the button up by name under the menu panel and clicks it directly, without pointer
    /// input. A name that is not there fails with a null reference.
    /// </summary>
    private void Press(string name) => UIManager.instance!.menuPanel!.Find(name)!.GetComponent<ButtonWidget>()!.Click();

    /// <summary>
    /// Evaluated anew at each use, so it includes what was logged up to that moment.
    /// </summary>
    private IEnumerable<string> Infos => platform.LogLines.Where(l => l.Level == "info").Select(l => l.Message);

    private static GameManager Gm => GameManager.instance!;

    [Fact]
    public void A_watched_video_adds_fifty_stars_to_the_menu_and_a_skipped_one_nothing()
    {
        Assert.True(house.Screen.BannerVisible);
        Assert.True(AdsManager.Instance!.ShowRewardVideo()); // the hangar's Watch button
        Frames(0.1f);
        Assert.Equal(PlatformCard.Video, house.Screen.Card);
        // The game stands still while the card is up, yet the frames below bring the video to its
        // end: the card's countdown must not depend on the scaled game time.
        Assert.Equal(0f, session.World.Time.TimeScale);
        Frames(5f);
        Assert.Equal(PlatformCard.None, house.Screen.Card);
        Assert.Equal(1f, session.World.Time.TimeScale);
        Assert.Equal(50, Gm.stars);
        Assert.Equal("50", UIManager.instance!.totalStarCount!.Text);
        Assert.Contains("HandleRewardedAdRewarded event received for 50 stars", Infos);

        Assert.True(AdsManager.Instance.ShowRewardVideo()); // loaded again after closing
        Frames(1f);
        // Pressed one second in, before the video has run out, so the card closes without a reward
        // and the stars stay at the 50 from the first video.
        house.Screen.PressCardButton();
        Frames(0.1f);
        Assert.Equal(PlatformCard.None, house.Screen.Card);
        Assert.Equal(50, Gm.stars);
    }

    [Fact]
    public void The_fifth_qualifying_press_puts_up_the_interstitial_card_for_three_seconds_and_a_fresh_one_loads()
    {
        for (int i = 0; i < 4; i++) Press("SoundToggle");
        Assert.Equal(PlatformCard.None, house.Screen.Card);
        Press("SoundToggle");
        // Brackets the three seconds: after 2.9 s the card is still up, and 0.2 s later, at 3.1 s,
        // it is gone.
        Frames(2.9f);
        Assert.Equal(PlatformCard.Advert, house.Screen.Card);
        Frames(0.2f);
        Assert.Equal(PlatformCard.None, house.Screen.Card);
        Assert.Equal(3, Infos.Count(m => m == "HandleAdLoaded event received")); // the banner, the interstitial, and its reload after closing
        Assert.Contains("HandleAdClosed event received", Infos);
    }

    [Fact]
    public void The_best_score_of_a_round_is_on_the_local_leaderboard_card()
    {
        Assert.Contains("==== gpg login succes", Infos); // a second after start, during the splash
        Press("Play");
        Frames(3.2f);
        // Ends the round on purpose: a pooled missile is put right on the plane, so the next few
        // frames bring the collision without waiting for one to be spawned and to hit.
        var missile = ObjectPooling.instance!.GetSpawnedMissiles();
        missile.Position = Spawner.instance!.Target!.Position;
        missile.SetActive(true);
        missile.GetComponent<EnemyController>()!.BasicSettings();
        Frames(0.1f);
        Assert.True(Gm.isGameOver);
        Assert.Contains("==== time reporting succes", Infos);

        UIManager.instance!.MenuBtn();
        Frames(0.2f);
        Press("Leaderboard");
        Assert.Equal(PlatformCard.Scores, house.Screen.Card);
        // The round's score is not fixed here, so the expected line is built from hiScore. A
        // single line also shows that one round made one entry.
        Assert.Equal(["1.   " + Gm.hiScore + "   2025-06-01"], house.Screen.CardLines);
        Assert.True(File.Exists(Path.Combine(dir, LocalScoreBook.FileName)));
    }

    [Fact]
    public void Every_indicator_position_is_drawn_whole_inside_the_view_and_clear_of_the_banner_and_the_figures()
    {
        Press("Play");
        Frames(0.2f);
        Spawner.instance!.CancelInvoke(); // only the missiles placed here
        var plane = Spawner.instance.Target!;
        // Far enough out for every case of the placement rule: the four sides and the four corners; and each side's
        // case at the far end of its range, where the indicator stands level with the item, almost 3 (or 5) out.
        (float x, float y)[] offsets = [(-4f, 0.5f), (4f, -0.5f), (0.5f, 8f), (-0.5f, -8f), (-6f, -7f), (6f, -7f), (-6f, 7f), (6f, 7f),
            (-2.95f, -8f), (2.95f, 8f), (4f, 4.95f), (-4f, -4.95f)];
        foreach (var (x, y) in offsets)
        {
            var m = ObjectPooling.instance!.GetSpawnedMissiles();
            m.Position = plane.Position + new System.Numerics.Vector3(x, y, 0f);
            m.SetActive(true);
            m.GetComponent<EnemyController>()!.BasicSettings();
        }
        // Two frames let the game create and place the indicators before the picture is taken.
        Frames(2 * Dt);
        var drawn = new RecordingDrawBackend();
        session.Render(drawn);

        var view = drawn.View;
        var signs = drawn.Sprites.Where(s => s.Texture == "sprites/sign_missile.png").ToList();
        // One sign for each missile; without this count, a missing indicator would slip through
        // the loop below unchecked.
        Assert.Equal(offsets.Length, signs.Count);
        var banner = session.World.Roots.Single(r => r.Name == "PlatformScreen").Find("Banner")!;
        // An inactive banner would make the overlap check against its rectangle meaningless.
        Assert.True(banner.ActiveInHierarchy);
        var covers = new List<RectF> { banner.GetComponent<LayoutRect>()!.Rect };
        covers.AddRange(UIManager.instance!.gameMenu!.Children.Select(c => c.GetComponent<LayoutRect>()!.Rect));
        foreach (var sign in signs)
        {
            // Sprites are recorded by centre and size in world units, the covers in canvas units.
            // The sign is converted to a canvas rectangle: at 100 canvas units per world unit, a
            // sign of size 1 has a half of 50 and starts 50 before its centre.
            var c = view.ToCanvas(sign.Center);
            var half = sign.Size * view.CanvasPerUnit * 0.5f;
            var r = new RectF(c.X - half.X, c.Y - half.Y, half.X * 2f, half.Y * 2f);
            Assert.True(r.X >= view.Viewport.X && r.Y >= view.Viewport.Y
                && r.X + r.Width <= view.Viewport.X + view.Viewport.Width && r.Y + r.Height <= view.Viewport.Y + view.Viewport.Height,
                $"indicator at {r} leaves the view {view.Viewport}");
            // Two rectangles overlap when their spans cross on both axes. The comparisons are
            // strict, so touching edges pass: a sign from 0 to 10 beside a cover from 10 to 20 is
            // clear.
            foreach (var cover in covers)
                Assert.False(r.X < cover.X + cover.Width && cover.X < r.X + r.Width && r.Y < cover.Y + cover.Height && cover.Y < r.Y + r.Height,
                    $"indicator at {r} is under {cover}");
        }
    }
}
