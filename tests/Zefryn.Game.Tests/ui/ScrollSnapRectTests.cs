using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Ui;

public sealed class ScrollSnapRectTests
{
    private const string CountWarning = "Different count of pages and selection icons - will not show page selection";
    private const string DirectionWarning = "Confusing setting of horizontal/vertical direction. Default set to horizontal.";
    private static readonly Vector2 ViewCenter = new(300f, 500f);

    /// <summary>
    /// A viewport in the middle of the canvas with a scroll view and the pager on it (the pager first, so
    /// within a frame it runs before the view's own glide), content anchored at the view's centre and pages
    /// of the view's size. The first frame lasts no time, so time is 0 when a test begins.
    /// </summary>
    private sealed class Pager
    {
        public readonly RecordingPlatform Platform = new();
        public readonly World World;
        public readonly ScrollSnapRect Snap;
        public readonly ScrollView View;
        public readonly LayoutRect Content;
        public readonly SceneObject Next, Prev;
        public SceneObject? Markers;
        public readonly Sprite Selected = new("selected", new Texture("selected", 30, 30));
        public readonly Sprite Unselected = new("unselected", new Texture("unselected", 16, 16));

        public Pager(int pages = 3, float width = 400f, float height = 300f, int startingPage = 0, bool horizontal = true, bool vertical = false,
            int markers = -1, int markerWithoutImage = -1, bool markerSprites = false)
        {
            World = new World(new WorldOptions { Platform = Platform.Services(TestWorld.UnusedDataPath()) });
            var canvas = World.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<LayoutRect>().Stretch();
            var viewport = World.CreateObject("Viewport", canvas);
            viewport.AddComponent<LayoutRect>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
            Snap = viewport.AddComponent<ScrollSnapRect>();
            View = viewport.AddComponent<ScrollView>();
            View.Horizontal = horizontal;
            View.Vertical = vertical;
            View.Movement = ScrollMovement.Unrestricted;
            var content = World.CreateObject("Content", viewport);
            Content = content.AddComponent<LayoutRect>();
            Content.AnchorMin = horizontal && !vertical ? new Vector2(0.5f, 0f) : new Vector2(0f, 0.5f);
            Content.AnchorMax = horizontal && !vertical ? new Vector2(0.5f, 1f) : new Vector2(1f, 0.5f);
            View.Content = Content;
            for (int i = 0; i < pages; i++)
            {
                var page = World.CreateObject("Page" + i, content);
                page.AddComponent<LayoutRect>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
            }
            Next = Button(canvas, "Next");
            Prev = Button(canvas, "Prev");
            Snap.startingPage = startingPage;
            Snap.nextButton = Next;
            Snap.prevButton = Prev;
            if (markerSprites)
            {
                Snap.selectedPage = Selected;
                Snap.unselectedPage = Unselected;
            }
            if (markers >= 0)
            {
                Markers = World.CreateObject("Markers", canvas);
                for (int i = 0; i < markers; i++)
                {
                    var m = World.CreateObject("Marker" + i, Markers);
                    m.AddComponent<LayoutRect>().At(new Vector2(0.5f, 0.1f), new Vector2(i * 40f, 0f), new Vector2(10f, 10f));
                    if (i != markerWithoutImage) m.AddComponent<ImageWidget>();
                }
                Snap.pageSelectionIcons = Markers;
            }
            World.Tick(0f);
        }

        private SceneObject Button(SceneObject canvas, string name)
        {
            var b = World.CreateObject(name, canvas);
            b.AddComponent<ButtonWidget>();
            return b;
        }

        public Vector2 Position => Content.AnchoredPosition;

        public string Marks => Markers is null ? "" : string.Join(" ", Enumerable.Range(0, Markers.ChildCount).Select(i =>
        {
            var img = Markers.GetChild(i).GetComponent<ImageWidget>();
            return img?.Sprite is null ? "-" : img.Sprite.Name + "@" + Markers.GetChild(i).GetComponent<LayoutRect>()!.SizeDelta.X;
        }));

        public string[] Warnings => Platform.LogLines.Where(l => l.Level == "warning").Select(l => l.Message).ToArray();

        /// <summary>
        /// A sideways drag that moves the content <paramref name="distance"/> toward later pages (negative:
        /// toward earlier ones), its movement lasting <paramref name="seconds"/>.
        /// </summary>
        public void Swipe(float distance, float seconds)
        {
            float dir = distance >= 0f ? -1f : 1f;
            var begin = ViewCenter + new Vector2(dir * 20f, 0f);
            World.Ui.PointerDown(ViewCenter);
            World.Ui.PointerMove(begin);
            World.Tick(seconds);
            var end = begin + new Vector2(dir * MathF.Abs(distance), 0f);
            World.Ui.PointerMove(end);
            World.Ui.PointerUp(end);
        }

        public void Settle()
        {
            for (int i = 0; i < 240; i++) World.Tick(1f / 60f);
        }
    }

    [Theory]
    [InlineData(0, false, 150f, 0.2f, 1)]   // short and fast: one page on
    [InlineData(0, false, 150f, 0.3f, 0)]   // as long or longer than 0.3 s: the nearest page
    [InlineData(1, false, 100f, 0.2f, 1)]   // exactly 100 units is no fast swipe
    [InlineData(0, true, 400f, 0.2f, 1)]    // nor is exactly one page extent (begun mid-easing toward page 1, so nearest differs from one on)
    [InlineData(2, false, 150f, 0.2f, 2)]   // onward past the last page: it stays
    [InlineData(0, false, -150f, 0.2f, 0)]  // back past the first page: it stays
    [InlineData(2, false, -150f, 0.1f, 1)]  // a fast swipe back
    [InlineData(0, false, 260f, 1f, 1)]     // a slow drag past the half-way point: the nearest page is the next one
    public void A_drag_ends_on_the_next_page_after_a_fast_swipe_else_on_the_nearest(int startPage, bool midway, float distance, float seconds, int page)
    {
        var p = new Pager(startingPage: startPage);
        if (midway)
        {
            p.Snap.NextScreen();
            p.World.Tick(0.01f);
            Assert.Equal(360f, p.Position.X, 3);
        }
        p.Swipe(distance, seconds);
        p.Settle();
        Assert.Equal(new Vector2(400f - 400f * page, 0f), p.Position);
        Assert.Equal(page, p.Snap.GetNearestPage());
    }

    [Fact]
    public void The_easing_covers_a_share_of_the_way_each_frame_and_ends_exactly_with_the_view_at_rest()
    {
        var p = new Pager();
        p.Next.GetComponent<ButtonWidget>()!.Click();
        p.World.Tick(0.05f); // 10 x 0.05: half of the remaining way
        Assert.Equal(200f, p.Position.X, 4);
        p.World.Tick(0.02f);
        Assert.Equal(160f, p.Position.X, 4);
        for (int i = 0; i < 8; i++) p.World.Tick(0.05f);
        Assert.Equal(0.625f, p.Position.X, 4); // 0.39 squared is above 0.25: still easing

        p.View.Velocity = new Vector2(300f, 0f);
        p.World.Tick(0.05f);                   // 0.3125 left: squared below 0.25, so placed exactly
        Assert.Equal(Vector2.Zero, p.Position);
        Assert.Equal(Vector2.Zero, p.View.Velocity);
        p.World.Tick(0.05f);
        Assert.Equal(Vector2.Zero, p.Position); // and nothing moves it on

        // A frame longer than a tenth of a second covers the whole way.
        p.Snap.NextScreen();
        p.World.Tick(0.25f);
        Assert.Equal(new Vector2(-400f, 0f), p.Position);
    }

    [Fact]
    public void The_buttons_step_one_page_and_stop_at_either_end()
    {
        var p = new Pager(startingPage: 1);
        var next = p.Next.GetComponent<ButtonWidget>()!;
        var prev = p.Prev.GetComponent<ButtonWidget>()!;
        var seen = new List<float>();
        foreach (var press in new[] { next, next, prev, prev, prev, prev, next })
        {
            press.Click();
            p.Settle();
            seen.Add(p.Position.X);
        }
        Assert.Equal(new[] { -400f, -400f, 0f, 400f, 400f, 400f, 0f }, seen);
    }

    [Theory]
    [InlineData(400f, 3, false, "-400 0 400", "400 0 -400")]
    [InlineData(401f, 3, false, "-401 0 401", "401 0 -401")]  // steps of 401
    [InlineData(401f, 2, false, "-201 200", "201 -200")]      // offsets by the integer half, 200
    [InlineData(300f, 3, true, "300 0 -300", "-300 0 300")]   // top to bottom: page 0 at the top
    [InlineData(400.9f, 1, false, "0", "0")]                  // the width is truncated to whole units
    public void Pages_are_laid_out_one_view_extent_apart_in_whole_units(float extent, int pages, bool vertical, string children, string pageStops)
    {
        var p = vertical ? new Pager(pages, width: 400f, height: extent, horizontal: false, vertical: true) : new Pager(pages, width: extent);
        float Along(Vector2 v) => (vertical ? v.Y : v.X) + 0f; // no negative zero in the texts
        var childAt = Enumerable.Range(0, pages).Select(i => Along(p.Content.Owner.GetChild(i).GetComponent<LayoutRect>()!.AnchoredPosition));
        Assert.Equal(children, string.Join(" ", childAt));
        var stops = Enumerable.Range(0, pages).Select(i =>
        {
            p.Snap.SetPage(i);
            return Along(p.Position);
        });
        Assert.Equal(pageStops, string.Join(" ", stops));
        Assert.Equal((int)extent * pages, Along(p.Content.SizeDelta));
        p.Snap.SetPage(-3);
        Assert.Equal(pageStops.Split(' ')[0], Along(p.Position).ToString());
        Assert.Empty(p.Warnings);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void A_view_scrolling_both_ways_or_neither_is_warned_about_and_pages_sideways(bool horizontal, bool vertical, bool warned)
    {
        var p = new Pager(horizontal: horizontal, vertical: vertical);
        Assert.Equal(warned ? new[] { DirectionWarning } : Array.Empty<string>(), p.Warnings);
        p.Snap.SetPage(2);
        bool sideways = p.Position.X != 0f || p.Position.Y == 0f;
        Assert.Equal(horizontal || !vertical, sideways);
    }

    [Theory]
    [InlineData(3, -1, true, "", "selected@30 - -")]
    [InlineData(2, -1, true, CountWarning, "- -")]
    [InlineData(-1, -1, true, CountWarning, "")]
    [InlineData(3, 1, true, "Page selection icon at position 1 is missing Image component", "selected@30 - -")]
    [InlineData(3, -1, false, "", "- - -")] // no marker sprites: no markers, no warning
    public void Markers_need_both_sprites_and_one_marker_per_page(int markers, int withoutImage, bool sprites, string warning, string marksAtStart)
    {
        var p = new Pager(markers: markers, markerWithoutImage: withoutImage, markerSprites: sprites);
        Assert.Equal(warning.Length == 0 ? Array.Empty<string>() : new[] { warning }, p.Warnings);
        Assert.Equal(marksAtStart, p.Marks);
        // The pager works either way, including through a marker that has no image.
        p.Snap.NextScreen();
        p.Settle();
        Assert.Equal(Vector2.Zero, p.Position);
    }

    [Fact]
    public void Markers_follow_the_nearest_page_and_skip_the_work_when_it_is_already_marked()
    {
        var p = new Pager(markers: 3, markerSprites: true);
        Assert.Equal("selected@30 - -", p.Marks);
        p.Markers!.GetChild(0).GetComponent<ImageWidget>()!.Sprite = null; // only a fresh marking would put it back

        p.World.Ui.PointerDown(ViewCenter);
        p.World.Ui.PointerMove(ViewCenter + new Vector2(-20f, 0f));
        p.World.Ui.PointerMove(ViewCenter + new Vector2(-120f, 0f)); // nearest still page 0
        Assert.Equal("- - -", p.Marks);
        p.World.Ui.PointerMove(ViewCenter + new Vector2(-260f, 0f)); // now page 1
        Assert.Equal("unselected@16 selected@30 -", p.Marks);
        p.World.Ui.PointerUp(ViewCenter + new Vector2(-260f, 0f));

        p.Snap.NextScreen();
        p.Settle();
        Assert.Equal("unselected@16 unselected@16 selected@30", p.Marks);
    }
}
