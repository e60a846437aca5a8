/*
 * Plays the shop as a user meets it, with taps and drags at the centres of laid-out objects in the
 * full game, from the splash on. RoundDriver advances the frames, and each test first waits for
 * the UIManager and then opens the hangar from the menu. One test follows a purchase into the next
 * round and also measures allocations; the other checks that pager, scrollbar, card sizes and page
 * markers agree after each move. Easing needs time, so page checks come only after enough frames
 * have run.
 */
using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Ui;

public sealed class ShopSessionTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void A_plane_bought_in_the_hangar_is_the_one_the_next_round_flies()
    {
        using var r = new RoundDriver(play: false);
        // At most 400 frames, about 6.7 seconds, so a game scene that never appears fails the test
        // instead of hanging it.
        for (int i = 0; i < 400 && !UIManager.instance.IsAlive(); i++) r.Frame(Dt); // splash, then the game scene
        r.Frame(Dt);
        var ui = r.Ui;
        var vars = ManageVariables.Fetch(r.World)!;
        // Enough for plane 1 at 50, but not for plane 2 at 120.
        r.Gm.stars = 80;

        Tap(r, ui.menuPanel!.Find("Planes")!);
        r.Frame(Dt);
        Assert.False(ui.menuPanel.ActiveSelf);
        Assert.True(ui.shopMenu!.ActiveSelf);
        var shop = r.World.FindFirst<ShopManager>()!;
        Assert.Same(shop, ShopManager.instance);
        Assert.Equal("80", shop.starText!.Text);
        Assert.Equal("Selected| 50| 120| 250| 500", Labels(shop));

        // A short, fast flick from the first card turns one page and selects nothing on the way.
        var carousel = ui.shopMenu.Find("Carousel")!;
        var middle = carousel.GetComponent<LayoutRect>()!.Rect.Center;
        // Taken after the tap that opened the shop, so a later difference can come only from the
        // flick.
        int clicks = Clicks(r, vars);
        r.World.Ui.PointerDown(middle);
        r.World.Ui.PointerMove(middle + new Vector2(-20f, 0f));
        r.Frame(Dt);
        r.World.Ui.PointerMove(middle + new Vector2(-120f, 0f));
        r.Frame(Dt);
        r.World.Ui.PointerMove(middle + new Vector2(-220f, 0f));
        r.World.Ui.PointerUp(middle + new Vector2(-220f, 0f));
        r.Frames(60, Dt);
        Assert.Equal(1, carousel.GetComponent<ScrollSnapRect>()!.GetNearestPage());
        Assert.Equal(80, r.Gm.stars);
        Assert.Equal(clicks, Clicks(r, vars)); // the card under the press was not pressed

        // Steady frames of the open shop, drawn, with flicks and their easing, allocate nothing.
        var recorder = new RecordingDrawBackend();
        Action render = () => r.Session.Render(recorder); // made once: a method group would make a delegate per call
        // Six moves of dx with a drawn frame after each, then 90 drawn frames to settle. With dx =
        // -30 the pointer travels 180 to the left in all.
        void DragAndSettle(float dx)
        {
            r.World.Ui.PointerDown(middle);
            for (int step = 1; step <= 6; step++)
            {
                r.World.Ui.PointerMove(middle + new Vector2(dx * step, 0f));
                r.Frame(Dt);
                render();
            }
            r.World.Ui.PointerUp(middle + new Vector2(dx * 6, 0f));
            r.Frames(90, Dt, render);
        }
        // An unmeasured round first, so one-time costs such as first-use buffers do not count.
        // Each left and right pair ends on page 1 again, so the measured round repeats the same
        // path.
        DragAndSettle(-30f);
        DragAndSettle(30f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        DragAndSettle(-30f);
        DragAndSettle(30f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, carousel.GetComponent<ScrollSnapRect>()!.GetNearestPage());

        Tap(r, carousel); // the card of plane 1, now in the middle
        // 80 - 50 leaves 30. No frame has run since the tap, so the purchase happens within the
        // press and release themselves.
        Assert.Equal(30, r.Gm.stars);
        Assert.True(r.Gm.skinUnlocked[1]);
        Assert.Equal(1, r.Gm.selectedSkin);
        Assert.Equal("30", shop.starText.Text);
        Assert.Equal("Use|Selected| 120| 250| 500", Labels(shop));

        Tap(r, ui.shopMenu.Find("Back")!);
        Assert.True(ui.menuPanel.ActiveSelf);
        Assert.False(ui.shopMenu.ActiveSelf);

        Tap(r, ui.menuPanel.Find("Play")!);
        r.Frame(Dt);
        Assert.True(ui.GameStarted);
        // The choice reaches the round: the plane in flight carries the sprite of entry 1, the one
        // just bought.
        Assert.Same(vars.cars[1].carSprite, r.Plane.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal("plane1(Clone)", r.Plane.Name);
    }

    [Fact]
    public void The_carousel_centres_the_page_the_arrows_and_flicks_choose_and_the_markers_follow()
    {
        using var r = new RoundDriver(play: false);
        for (int i = 0; i < 400 && !UIManager.instance.IsAlive(); i++) r.Frame(Dt);
        r.Frame(Dt);
        var shopMenu = r.Ui.shopMenu!;
        Tap(r, r.Ui.menuPanel!.Find("Planes")!);
        r.Frames(90, Dt);
        var carousel = shopMenu.Find("Carousel")!;
        var pager = carousel.GetComponent<ScrollSnapRect>()!;
        var bar = carousel.GetComponent<ScrollView>()!.HorizontalScrollbar!;
        var planes = carousel.Find("Planes")!;
        var markers = shopMenu.Find("PageMarkers")!;
        var vars = ManageVariables.Fetch(r.World)!;
        int n = planes.ChildCount;

        // Waits two seconds, then compares every view of the current page. The bar should stand at
        // page / (n - 1), so with five cards page 2 is at 0.5; a single card would divide by zero.
        // The chosen card has scale 1 and the star marker, the others 0.7 and the unselected one.
        // The after text names the step in a failure message.
        void Settled(int page, string after)
        {
            r.Frames(120, Dt);
            Assert.True(page == pager.GetNearestPage(), after + ": the pager shows page " + pager.GetNearestPage());
            Assert.True(MathF.Abs(bar.Value - page / (float)(n - 1)) < 0.01f, after + ": the bar stands at " + bar.Value);
            for (int i = 0; i < n; i++)
            {
                float want = i == page ? 1f : 0.7f;
                Assert.True(MathF.Abs(planes.GetChild(i).LocalScale.X - want) < 0.01f, $"{after}: card {i} is at {planes.GetChild(i).LocalScale.X}");
                Assert.Same(i == page ? vars.starSprite : pager.unselectedPage, markers.GetChild(i).GetComponent<ImageWidget>()!.Sprite);
            }
        }

        Settled(0, "opening");
        Tap(r, shopMenu.Find("Next")!);
        Settled(1, "next");
        Tap(r, shopMenu.Find("Next")!);
        Settled(2, "next again");
        Tap(r, shopMenu.Find("Previous")!);
        Settled(1, "previous");

        var middle = carousel.GetComponent<LayoutRect>()!.Rect.Center;
        // A drag of 150 to the left over two frames, starting from page 1 and released without a
        // pause.
        r.World.Ui.PointerDown(middle);
        r.World.Ui.PointerMove(middle + new Vector2(-20f, 0f));
        r.Frame(Dt);
        r.World.Ui.PointerMove(middle + new Vector2(-150f, 0f));
        r.Frame(Dt);
        r.World.Ui.PointerUp(middle + new Vector2(-150f, 0f));
        Settled(2, "a short flick"); // one page on, though the card was let go nearer its own place
    }

    /// <summary>
    /// Presses and releases at the target's centre with no frame between. The assert stops the test
    /// if the interface did not take the press, for instance because nothing there can be pressed.
    /// </summary>
    private static void Tap(RoundDriver r, SceneObject target)
    {
        var at = target.GetComponent<LayoutRect>()!.Rect.Center;
        Assert.True(r.World.Ui.PointerDown(at));
        r.World.Ui.PointerUp(at);
    }

    private static int Clicks(RoundDriver r, ManageVariables vars) => r.Audio.CountOneShots(vars.buttonSound!.Name);

    /// <summary>
    /// The price texts in child order, joined by "|", read from the live shop's own container.
    /// </summary>
    private static string Labels(ShopManager shop) => string.Join("|", Enumerable.Range(0, shop.container!.ChildCount)
        .Select(i => shop.container.GetChild(i).Find("Price/Text")!.GetComponent<TextWidget>()!.Text));
}
