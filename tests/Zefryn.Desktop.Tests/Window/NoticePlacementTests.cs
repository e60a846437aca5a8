/*
 * Runs a real session until its interface exists, then compares the notice's rectangle with the
 * camera's viewport and with the button frames of three panels. Buttons walks a panel's object
 * tree to find them, and Overlap decides each comparison. A count of the buttons looked at keeps
 * the test from passing on an empty walk.
 */
using Zefryn.Desktop.Window;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Tests;

/// <summary>Where the window's notices lie: never over the round's view nor over a button of any screen.</summary>
[Collection("program")]
public sealed class NoticePlacementTests
{
    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: with a
    /// from 0 to 10 and b starting at 10, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void A_notice_covers_neither_the_world_view_nor_a_button_of_the_menu_the_game_over_card_or_the_hangar()
    {
        var dir = Directory.CreateTempSubdirectory("zefryn-notice-").FullName;
        var p = new RecordingPlatform();
        var session = GameSession.Create(new SessionOptions
        {
            Seed = 3,
            // With a way out, so the menu has its Quit too.
            Platform = new PlatformServices
            {
                Log = p, Vibrator = p, ShareSheet = p, Urls = p, Network = p, Files = new DiskFileStorage(), PersistentDataPath = dir, Exit = new WindowExit(),
            },
            Content = ContentLoader.Load().content,
        });
        // The interface comes up while frames run, so step until it is alive, for at most 600
        // frames or 10 seconds of game time.
        for (int i = 0; i < 600 && !UIManager.instance.IsAlive(); i++) session.Frame(1f / 60f);
        session.Frame(1f / 60f);

        var notice = WindowOverlay.NoticeRect;
        var camera = session.World.FindFirst<Camera>()!;
        Assert.False(Overlap(notice, camera.Viewport), $"the notice {notice} lies over the view {camera.Viewport}");
        var ui = UIManager.instance!;
        int buttons = 0;
        foreach (var panel in new[] { ui.menuPanel!, ui.gameOverMenu!, ui.shopMenu! })
        {
            panel.SetActive(true);
            foreach (var b in Buttons(panel))
            {
                buttons++;
                var frame = UiFocus.FrameOf(b);
                Assert.False(Overlap(notice, frame), $"the notice {notice} lies over {b.Owner.Name} at {frame}");
            }
        }
        Assert.True(buttons > 12, $"only {buttons} buttons looked at");
    }

    private static IEnumerable<ButtonWidget> Buttons(SceneObject o)
    {
        // A button counts when it also has an image and is not named "Card". Children are searched
        // whether or not their parent counted, so buttons inside a card are still found.
        if (o.GetComponent<ButtonWidget>() is { } b && o.GetComponent<ImageWidget>() is not null && o.Name != "Card") yield return b;
        for (int i = 0; i < o.ChildCount; i++)
            foreach (var c in Buttons(o.GetChild(i))) yield return c;
    }
}
