/*
 * Checks ScrollView and Scrollbar by feeding pointer events and frames to a small three-page view.
 * Pager builds that scene, and its Drag presses and moves with one tick per move but leaves the
 * pointer down, so Release must follow to end the gesture. Release does not tick, so a test can
 * read the position before any glide begins. Content X runs from 400 (first page) to -400 (last
 * page), and most expected numbers follow from that travel of 800.
 */
using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Engine.Tests;

public class ScrollViewTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// A 400 by 300 viewport in the middle of the canvas, scrolling sideways over three pages of 400;
    /// page 0 is in view (content at x 400) and carries a button at the viewport's centre.
    /// </summary>
    private sealed class Pager
    {
        /// <summary>
        /// The canvas centre in pointer coordinates. The 400 by 300 viewport around it therefore
        /// spans x 100 to 500 and y 350 to 650.
        /// </summary>
        public static readonly Vector2 ViewCenter = new(300f, 500f);
        public readonly World World = TestWorld.Create();
        public readonly ScrollView View;
        public readonly LayoutRect Content;
        public readonly Scrollbar Bar;
        public readonly SceneObject[] Pages = new SceneObject[3];
        public readonly Journal Neighbour;
        public int Clicks;
        public int FarClicks;

        public Pager(ScrollMovement movement = ScrollMovement.Elastic)
        {
            var canvas = World.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<LayoutRect>().Stretch();

            var viewport = World.CreateObject("Viewport", canvas);
            viewport.AddComponent<LayoutRect>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 300f));
            View = viewport.AddComponent<ScrollView>();
            View.Vertical = false;
            View.Movement = movement;
            Neighbour = viewport.AddComponent<Journal>();

            var content = World.CreateObject("Content", viewport);
            Content = content.AddComponent<LayoutRect>();
            // Anchored to a vertical line at the viewport's middle: the height follows the
            // viewport, while the width is SizeDelta's 1200, three pages of 400.
            Content.AnchorMin = new Vector2(0.5f, 0f);
            Content.AnchorMax = new Vector2(0.5f, 1f);
            Content.SizeDelta = new Vector2(1200f, 0f);
            Content.AnchoredPosition = new Vector2(400f, 0f);
            View.Content = Content;
            for (int i = 0; i < 3; i++)
            {
                var page = World.CreateObject("Page" + i, content);
                // Page centres sit at -400, 0 and 400 within the content, so page i is centred in
                // the view when the content's X is 400 - 400 * i.
                page.AddComponent<LayoutRect>().At(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 400f, 0f), new Vector2(400f, 300f));
                page.AddComponent<ImageWidget>().Sprite = new Sprite("page" + i, new Texture("page" + i, 4, 4));
                // A for loop has one variable for all its rounds, so a lambda capturing i would
                // see 3 at click time and count page 0 as a far page. The copy gives each button
                // its own index.
                int index = i;
                page.AddComponent<ButtonWidget>().OnClick = () => { if (index == 0) Clicks++; else FarClicks++; };
                Pages[i] = page;
            }

            var bar = World.CreateObject("Bar", canvas);
            // Centred 200 below the viewport's middle and 20 high, the bar spans y 290 to 310 and
            // stays clear of the viewport's lower edge at 350.
            bar.AddComponent<LayoutRect>().At(new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(400f, 20f));
            Bar = bar.AddComponent<Scrollbar>();
            var handle = World.CreateObject("Handle", bar);
            Bar.Handle = handle.AddComponent<LayoutRect>().Stretch();
            View.HorizontalScrollbar = Bar;
            // One frame runs before a test takes over; the scrollbar test reads the bar's Size
            // straight after construction.
            World.Tick(Dt);
        }

        public float X => Content.AnchoredPosition.X;

        /// <summary>Presses at the view's centre and moves sideways through the offsets, one frame each.</summary>
        public void Drag(params float[] xOffsets)
        {
            World.Ui.PointerDown(ViewCenter);
            foreach (var dx in xOffsets)
            {
                World.Ui.PointerMove(ViewCenter + new Vector2(dx, 0f));
                World.Tick(Dt);
            }
        }

        /// <summary>
        /// Takes the offset again because the pointer-up carries its own position; pass the last
        /// offset of the drag to let go without a further move.
        /// </summary>
        public void Release(float dx) => World.Ui.PointerUp(ViewCenter + new Vector2(dx, 0f));
    }

    /// <summary>
    /// Sits beside the ScrollView on the same object and records the drag events that reach it.
    /// While Quiet is set no string is built, which the allocation test depends on.
    /// </summary>
    private sealed class Journal : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Lines = new();
        public bool Quiet;
        public void OnBeginDrag(in DragEvent e) => Write("begin", e);
        public void OnDrag(in DragEvent e) => Write("drag", e);
        public void OnEndDrag(in DragEvent e) => Write("end", e);
        private void Write(string what, in DragEvent e) { if (!Quiet) Lines.Add($"{what} {e.Position.X}"); }
    }

    [Theory]
    [InlineData(1, 0f, 5f)]             // a wobble is still a click
    [InlineData(1, 0f, -12f)]           // exactly the threshold is still a click
    [InlineData(0, 0f, -12.5f)]         // past it: a drag, which starts where it began, so nothing jumps
    [InlineData(0, -150f, -20f, -170f)] // the content follows the pointer from there on
    [InlineData(0, 40f, -20f, 30f)]     // back over the button: still no click; past the first page it resists
    public void A_press_that_travels_past_the_threshold_drags_the_view_instead_of_clicking(int clicks, float shift, params float[] path)
    {
        var p = new Pager();
        p.Drag(path);
        p.Release(path[^1]);
        Assert.Equal(clicks, p.Clicks);
        Assert.Equal(400f + shift, p.X, 3);
        Assert.False(p.World.Ui.Dragging);
        Assert.False(p.View.IsDragging);
    }

    [Fact]
    public void Only_what_a_drag_can_reach_loses_its_click()
    {
        var p = new Pager();
        var outside = p.World.CreateObject("Outside", p.World.Roots[0]);
        // An anchor at a tenth of the canvas height puts the button's centre at (300, 100). It is
        // 200 wide, so a press that wanders 60 to the right is far past the drag threshold yet
        // still ends on the button.
        outside.AddComponent<LayoutRect>().At(new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(200f, 80f));
        int outsideClicks = 0;
        outside.AddComponent<ButtonWidget>().OnClick = () => outsideClicks++;
        var at = new Vector2(300f, 100f);
        p.World.Ui.PointerDown(at);
        p.World.Ui.PointerMove(at + new Vector2(60f, 0f));
        p.World.Ui.PointerUp(at + new Vector2(60f, 0f));
        Assert.Equal(1, outsideClicks); // nothing draggable under it: a wandering press keeps its click

        // A blocking card over the view takes the press, and the view below does not move.
        var card = p.World.CreateObject("Card", p.World.Roots[0]);
        card.AddComponent<LayoutRect>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 200f));
        card.AddComponent<ImageWidget>().BlocksPointer = true;
        Assert.True(p.World.Ui.PointerDown(Pager.ViewCenter));
        p.World.Ui.PointerMove(Pager.ViewCenter + new Vector2(-100f, 0f));
        p.World.Ui.PointerMove(Pager.ViewCenter + new Vector2(-200f, 0f));
        // Released over page 0's button again, so a press that had leaked through the card would
        // count as a click here.
        p.World.Ui.PointerUp(Pager.ViewCenter);
        Assert.Equal(400f, p.X);
        Assert.Equal(0, p.Clicks);
        Assert.Empty(p.Neighbour.Lines);
    }

    [Fact]
    public void The_other_handlers_on_the_view_see_every_drag_in_order()
    {
        var p = new Pager();
        p.Drag(-20f, -60f);
        p.Release(-60f);
        // Pointer X is 300 plus the offset. The move to 280 crosses the threshold and yields both
        // the begin and the first drag; the release repeats the last position.
        Assert.Equal(new[] { "begin 280", "drag 280", "drag 240", "end 240" }, p.Neighbour.Lines);
    }

    [Fact]
    public void The_scrollbar_mirrors_the_content_and_moves_it()
    {
        var p = new Pager();
        // The handle's share is the viewport's width over the content's width.
        Assert.Equal(400f / 1200f, p.Bar.Size, 4);
        Assert.Equal(0f, p.Bar.Value);
        p.Drag(-20f, -170f);
        p.Release(-170f);
        // Without this the tick below would glide the content on and spoil the exact position of
        // 250.
        p.View.Velocity = Vector2.Zero;
        p.World.Tick(Dt);
        // The content went from 400 to 250, which is 150 of its travel of 800.
        Assert.Equal(150f / 800f, p.Bar.Value, 4);
        // The handle's anchors cover its share of the track at its place.
        var handle = p.Bar.Handle!;
        // The handle can move only over the part of the track it does not fill: 0.1875 * (1 - 1/3)
        // = 0.125.
        Assert.Equal(p.Bar.Value * (1f - p.Bar.Size), handle.AnchorMin.X, 4);

        p.Bar.Value = 1f;
        Assert.Equal(-400f, p.X, 3); // the last page in view

        // Dragging the bar's handle back to the track's start shows the first page again.
        var grab = handle.Rect.Center;
        p.World.Ui.PointerDown(grab);
        p.World.Ui.PointerMove(grab + new Vector2(-20f, 0f));
        p.World.Ui.PointerMove(grab + new Vector2(-400f, 0f));
        p.World.Ui.PointerUp(grab + new Vector2(-400f, 0f));
        Assert.Equal(0f, p.Bar.Value);
        Assert.Equal(400f, p.X, 3);
    }

    [Fact]
    public void A_copied_view_and_its_bar_move_only_each_other()
    {
        var world = TestWorld.Create();
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<LayoutRect>().Stretch();
        var template = SceneObject.CreateTemplate("List");
        template.AddComponent<LayoutRect>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 300f));
        var view = template.AddComponent<ScrollView>();
        var content = SceneObject.CreateTemplate("Content");
        content.SetParent(template, keepWorldTransform: false);
        view.Content = content.AddComponent<LayoutRect>();
        view.Content.SizeDelta = new Vector2(1200f, 300f);
        var bar = SceneObject.CreateTemplate("Bar");
        bar.SetParent(template, keepWorldTransform: false);
        view.HorizontalScrollbar = bar.AddComponent<Scrollbar>();

        var copy = world.Instantiate(template);
        copy.SetParent(canvas, keepWorldTransform: false);
        var copyView = copy.GetComponent<ScrollView>()!;
        // The bar is found through the copy, but the view it moves is reached through the copied
        // references; both must have been redirected to the same copy.
        copy.Find("Bar")!.GetComponent<Scrollbar>()!.Value = 1f;
        Assert.Equal(-400f, copyView.Content!.AnchoredPosition.X, 3);
        Assert.Equal(0f, view.Content.AnchoredPosition.X);
        // Half way would put a content at 400 - 800 * 0.5 = 0, so a link from the template's bar
        // to the copy would show as a jump away from -400.
        view.HorizontalScrollbar.Value = 0.5f;
        Assert.Equal(-400f, copyView.Content.AnchoredPosition.X, 3);
    }

    [Theory]
    [InlineData(ScrollMovement.Elastic, -5f, false)]  // a gentle flick glides a little and stops between pages
    [InlineData(ScrollMovement.Elastic, -30f, true)]  // a hard one runs past the last page and springs back to its edge
    [InlineData(ScrollMovement.Clamped, -30f, true)]  // clamped, it stops dead at the edge
    public void A_released_flick_glides_slows_and_comes_to_rest(ScrollMovement movement, float stepPerFrame, bool endsAtEdge)
    {
        var p = new Pager(movement);
        var path = new float[11];
        // The first offset, -13, is just past the threshold and only starts the drag; the ten
        // steps after it move the content. A step of -5 leaves it at 350, and a step of -30 leaves
        // it at 100 with the pointer moving at 1800 units a second.
        for (int i = 0; i < path.Length; i++) path[i] = -13f + stepPerFrame * i;
        p.Drag(path);
        p.Release(path[^1]);
        float released = p.X;
        Assert.True(p.View.Velocity.X < 0f);

        float previous = released, lowest = released;
        float previousSpeed = float.MaxValue;
        int framesToRest = -1;
        for (int f = 0; f < 300; f++)
        {
            p.World.Tick(Dt);
            lowest = MathF.Min(lowest, p.X);
            // Skipped for runs that reach the edge, since an elastic spring back reverses the
            // direction.
            if (!endsAtEdge)
            {
                Assert.True(p.X <= previous); // gliding on, never back
                Assert.True(MathF.Abs(p.View.Velocity.X) <= previousSpeed);
            }
            previousSpeed = MathF.Abs(p.View.Velocity.X);
            previous = p.X;
            // Keeps the first frame with zero velocity. The loop still runs to 300, so the
            // position read afterwards is taken well after the latest accepted stop at 240.
            if (framesToRest < 0 && p.View.Velocity == Vector2.Zero) framesToRest = f;
        }
        Assert.InRange(framesToRest, 1, 240); // at rest within four seconds
        Assert.True(p.X < released - 1f);     // it went on after the release
        float rest = p.X;
        p.World.Tick(Dt);
        Assert.Equal(rest, p.X);              // and stays
        if (endsAtEdge)
        {
            Assert.Equal(-400f, p.X, 3);
            // The final position is the same for both modes; the lowest point tells them apart, as
            // elastic content must pass the edge by more than 1 and clamped content must not pass
            // it.
            if (movement == ScrollMovement.Clamped) Assert.Equal(-400f, lowest, 3);
            else Assert.True(lowest < -400f - 1f);
        }
        else Assert.InRange(p.X, -399f, 399f);
    }

    [Fact]
    public void Pages_wholly_outside_the_viewport_are_neither_drawn_nor_pressed()
    {
        var p = new Pager();
        var draw = new RecordingDrawBackend();
        p.World.Render(draw);
        Assert.Contains(draw.Ui, c => c.Texture == "page0");
        Assert.DoesNotContain(draw.Ui, c => c.Texture == "page2");

        // Page 1 lies just right of the viewport, still on the canvas.
        var besideView = new Vector2(550f, 500f);
        // Page 1 spans x 500 to 900 and does cover the point, so the missing click below is due to
        // the viewport's bounds and not to a press that hit empty space.
        Assert.True(p.Pages[1].GetComponent<LayoutRect>()!.Rect.Contains(besideView));
        p.World.Ui.PointerDown(besideView);
        p.World.Ui.PointerUp(besideView);
        Assert.Equal(0, p.FarClicks);

        // The content moves by -450 to X -50. Page 0 then spans -350 to 50, left of the viewport's
        // edge at 100, while page 2 spans 450 to 850 and shows only its first 50 units.
        p.Drag(-20f, -470f);
        p.Release(-470f);
        p.World.Render(draw);
        Assert.DoesNotContain(draw.Ui, c => c.Texture == "page0");
        Assert.Contains(draw.Ui, c => c.Texture == "page1");
        Assert.Contains(draw.Ui, c => c.Texture == "page2"); // straddling the edge: drawn whole
    }

    [Fact]
    public void Dragging_gliding_and_drawing_allocate_nothing()
    {
        var p = new Pager();
        var draw = new RecordingDrawBackend();
        var path = new[] { -13f, -40f, -80f, -120f, -160f };
        // One full gesture with two seconds of frames after it. The path array is made outside and
        // passed as it is, so the params call creates no new array.
        void Round()
        {
            p.Drag(path);
            p.Release(-160f);
            for (int f = 0; f < 120; f++)
            {
                p.World.Tick(Dt);
                p.World.Render(draw);
            }
            // Returns the content to the first page, so each round starts from the same position.
            p.Bar.Value = 0f;
        }
        p.Neighbour.Quiet = true; // the test's own journal writes strings
        // A warm-up round: first-use costs such as compiling methods and growing buffers fall
        // before the measurement starts.
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
