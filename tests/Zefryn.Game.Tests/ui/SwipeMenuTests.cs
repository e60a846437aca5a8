using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Ui;

public sealed class SwipeMenuTests
{
    private sealed class Carousel
    {
        public readonly World World = TestWorld.Create();
        public readonly SwipeMenu Menu;
        public readonly Scrollbar Bar;
        public readonly SceneObject Pages;

        public Carousel(int pages)
        {
            Bar = World.CreateObject("Bar").AddComponent<Scrollbar>();
            Pages = World.CreateObject("Pages");
            for (int i = 0; i < pages; i++) World.CreateObject("Page" + i, Pages);
            Menu = Pages.AddComponent<SwipeMenu>();
            Menu.scrollbar = Bar;
        }

        /// <summary>A drag that leaves the bar at <paramref name="value"/>, then one frame after the release.</summary>
        public void ReleaseAt(float value)
        {
            World.Input.PointerHeld = true;
            Bar.Value = value;
            World.Tick(0.02f);
            World.Input.PointerHeld = false;
            World.Tick(0.02f);
        }

        public string Scales => string.Join(" ", Enumerable.Range(0, Pages.ChildCount).Select(i => Pages.GetChild(i).LocalScale.X.ToString("0.###")));
    }

    [Theory]
    // Eases toward page 1 (0.25) by a tenth; the other pages shrank a tenth of the way in each of the two frames.
    [InlineData(5, 0.3f, 0.295f, "0.943 1 0.943 0.943 0.943")]
    [InlineData(5, 0.125f, 0.125f, "1 1 1 1 1")]           // on the boundary between pages 0 and 1: neither
    [InlineData(2, 0.5f, 0.5f, "1 1")]                     // two pages, half = 0.5: the middle matches neither
    [InlineData(2, 0.9f, 0.91f, "0.943 1")]
    [InlineData(1, 0f, 0f, "1")]                           // one page: a division by zero, nothing ever matches
    [InlineData(0, 0.4f, 0.4f, "")]                        // no pages: nothing happens
    public void After_a_release_the_bar_eases_to_the_page_chosen_there_and_that_page_grows(int pages, float releasedAt, float barAfter, string scales)
    {
        var c = new Carousel(pages);
        c.ReleaseAt(releasedAt);
        Assert.Equal(releasedAt, c.Menu.scrollPos);
        Assert.Equal(barAfter, c.Bar.Value, 5);
        Assert.Equal(scales, c.Scales);
        Assert.All(Enumerable.Range(0, pages), i => Assert.Equal(1f, c.Pages.GetChild(i).LocalScale.Z));
    }

    [Fact]
    public void Page_positions_are_even_follow_the_page_count_and_reuse_their_array()
    {
        var c = new Carousel(5);
        c.World.Tick(0.02f);
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, c.Menu.pos);
        var positions = c.Menu.pos;

        c.ReleaseAt(0.8f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) c.World.Tick(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Same(positions, c.Menu.pos);
        Assert.Equal(0.75f, c.Bar.Value, 4);  // settled on page 3
        Assert.Equal(0.8f, c.Menu.scrollPos); // which stays the target until the next drag
        Assert.Equal(1f, c.Pages.GetChild(3).LocalScale.X, 4);
        Assert.Equal(0.7f, c.Pages.GetChild(0).LocalScale.X, 4);

        c.World.CreateObject("Page5", c.Pages);
        c.World.Tick(0.02f);
        Assert.Equal(new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f }, c.Menu.pos);
    }

    [Fact]
    public void Before_any_drag_it_settles_on_the_first_page_and_a_held_press_on_the_interface_holds_it()
    {
        var c = new Carousel(3);
        var canvas = c.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<LayoutRect>().Stretch();
        var button = c.World.CreateObject("Button", canvas);
        button.AddComponent<LayoutRect>().Stretch();
        button.AddComponent<ButtonWidget>();
        c.Bar.Value = 0.3f;
        c.World.Tick(0.02f);
        Assert.Equal(0.27f, c.Bar.Value, 5); // scrollPos 0: toward page 0

        // The window reports "held" only while steering; a press on the interface counts too.
        c.World.Ui.PointerDown(new Vector2(300f, 500f));
        c.Bar.Value = 0.9f;
        c.World.Tick(0.02f);
        Assert.Equal(0.9f, c.Bar.Value);
        Assert.Equal(0.9f, c.Menu.scrollPos);
        c.World.Ui.PointerUp(new Vector2(300f, 500f));
        c.World.Tick(0.02f);
        Assert.Equal(0.91f, c.Bar.Value, 5); // toward the last page, at 1
    }
}
