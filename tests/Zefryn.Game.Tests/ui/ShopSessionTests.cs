using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Ui;

[Collection("singletons")]
public sealed class ShopSessionTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void A_plane_bought_in_the_hangar_is_the_one_the_next_round_flies()
    {
        // The session's reset does not empty this slot, and an earlier test's live shop would keep it.
        ShopManager.instance = null;
        using var r = new RoundDriver(play: false);
        for (int i = 0; i < 400 && !UIManager.instance.IsAlive(); i++) r.Frame(Dt); // splash, then the game scene
        r.Frame(Dt);
        var ui = r.Ui;
        var vars = ManageVariables.Fetch(r.World)!;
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
        DragAndSettle(-30f);
        DragAndSettle(30f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        DragAndSettle(-30f);
        DragAndSettle(30f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, carousel.GetComponent<ScrollSnapRect>()!.GetNearestPage());

        Tap(r, carousel); // the card of plane 1, now in the middle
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
        Assert.Same(vars.cars[1].carSprite, r.Plane.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal("plane1(Clone)", r.Plane.Name);
    }

    private static void Tap(RoundDriver r, SceneObject target)
    {
        var at = target.GetComponent<LayoutRect>()!.Rect.Center;
        Assert.True(r.World.Ui.PointerDown(at));
        r.World.Ui.PointerUp(at);
    }

    private static int Clicks(RoundDriver r, ManageVariables vars) => r.Audio.CountOneShots(vars.buttonSound!.Name);

    private static string Labels(ShopManager shop) => string.Join("|", Enumerable.Range(0, shop.container!.ChildCount)
        .Select(i => shop.container.GetChild(i).Find("Price/Text")!.GetComponent<TextWidget>()!.Text));
}
