using System.Numerics;

namespace Zefryn.Engine;

/// <summary>
/// Draws a frame: the sky, the world's sprites in draw order (ties by creation order) with the particle
/// bursts between the low and high orders, then every canvas's widgets in hierarchy order, and last the focus highlight. Scratch lists
/// are reused, so drawing a steady frame allocates nothing.
/// </summary>
internal sealed class SceneRenderer
{
    /// <summary>The draw order of every particle burst: sprites below it draw under the bursts, sprites at or above it (indicators, for instance) over them.</summary>
    internal const int ParticleOrder = 50;

    private readonly List<SpriteRenderer> sprites = new();
    private readonly List<ParticleEffect> effects = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<SpriteRenderer> visible = new();
    // A cached delegate: sorting through an IComparer would wrap it in a new delegate every frame.
    private static readonly Comparison<SpriteRenderer> ByOrder = CompareOrder;

    private int expectedSprites, expectedEffects;

    /// <summary>Makes room for the sprites and bursts of a copy that registers them only when first switched on.</summary>
    internal void Reserve(in ComponentCensus census)
    {
        expectedSprites += census.Sprites;
        expectedEffects += census.Effects;
        sprites.EnsureCapacity(expectedSprites);
        visible.EnsureCapacity(expectedSprites);
        effects.EnsureCapacity(expectedEffects);
    }

    internal void Add(SpriteRenderer r) => sprites.Add(r);
    internal void Add(ParticleEffect e) => effects.Add(e);
    internal void Add(Camera c) => cameras.Add(c);

    internal void Add(Canvas c)
    {
        canvases.Add(c);
        // Insertion keeps canvases sorted by order, stable for equal orders.
        for (int i = canvases.Count - 1; i > 0 && canvases[i - 1].Order > canvases[i].Order; i--)
            (canvases[i - 1], canvases[i]) = (canvases[i], canvases[i - 1]);
    }

    internal List<Canvas> SortedCanvases() => canvases;

    internal void ForgetDestroyed()
    {
        sprites.RemoveAll(s => s.IsDestroyed);
        effects.RemoveAll(e => e.IsDestroyed);
        cameras.RemoveAll(c => c.IsDestroyed);
        canvases.RemoveAll(c => c.IsDestroyed);
        expectedSprites = sprites.Count;
        expectedEffects = effects.Count;
    }

    internal Camera? MainCamera()
    {
        foreach (var c in cameras)
            if (c.IsActive) return c;
        return null;
    }

    internal void Render(IDrawBackend backend, UiFocus? focus = null)
    {
        var cam = MainCamera();
        var view = cam is null
            ? new CameraView(Vector2.Zero, 3f, 5f, Color.Black, Color.Black, Canvas.FullRect, Color.Black)
            : new CameraView(new Vector2(cam.Owner.Position.X, cam.Owner.Position.Y), cam.HalfWidth, cam.HalfHeight, cam.Background, cam.BackgroundTop, cam.Viewport, cam.Surround);
        backend.BeginFrame(view);
        CollectVisible(view);
        bool particlesDrawn = false;
        foreach (var r in visible)
        {
            if (!particlesDrawn && r.Order >= ParticleOrder) { DrawParticles(backend, view); particlesDrawn = true; }
            DrawSprite(backend, r);
        }
        if (!particlesDrawn) DrawParticles(backend, view);
        visible.Clear();
        PaintSurround(backend, view);
        foreach (var canvas in canvases)
            if (canvas.IsActive) DrawUi(backend, canvas.Owner, Unclipped);
        if (focus?.Focused is { } control) FocusHighlight.Draw(backend, UiFocus.FrameOf(control));
        backend.EndFrame();
    }

    // The back end has no clipping: what of the world spills past the view's rectangle is painted over, so the
    // bands around it (an interface band, an advert strip) never show part of the sky.
    private static void PaintSurround(IDrawBackend backend, in CameraView view)
    {
        var full = Canvas.FullRect;
        var v = view.Viewport;
        if (v.X <= 0f && v.Y <= 0f && v.X + v.Width >= full.Width && v.Y + v.Height >= full.Height) return;
        float top = v.Y + v.Height, right = v.X + v.Width;
        if (v.Y > 0f) backend.DrawUiImage(null, new RectF(0f, 0f, full.Width, v.Y), view.Surround);
        if (top < full.Height) backend.DrawUiImage(null, new RectF(0f, top, full.Width, full.Height - top), view.Surround);
        if (v.X > 0f) backend.DrawUiImage(null, new RectF(0f, v.Y, v.X, v.Height), view.Surround);
        if (right < full.Width) backend.DrawUiImage(null, new RectF(right, v.Y, full.Width - right, v.Height), view.Surround);
    }

    private void CollectVisible(CameraView view)
    {
        visible.Clear();
        visible.EnsureCapacity(sprites.Count); // grows only when sprites were added, never as more come into view
        foreach (var r in sprites)
        {
            if (r.Sprite is null || !r.IsActive) continue;
            var p = r.Owner.Position;
            var size = r.Sprite.WorldSize;
            float reach = MathF.Max(size.X, size.Y) * MaxScale(r.Owner);
            if (MathF.Abs(p.X - view.Center.X) > view.HalfWidth + reach) continue;
            if (MathF.Abs(p.Y - view.Center.Y) > view.HalfHeight + reach) continue;
            visible.Add(r);
        }
        visible.Sort(ByOrder);
    }

    private static float MaxScale(SceneObject o)
    {
        var s = o.LossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    private static void DrawSprite(IDrawBackend backend, SpriteRenderer r)
    {
        var o = r.Owner;
        var p = o.Position;
        var s = o.LossyScale;
        var size = r.Sprite!.WorldSize;
        backend.DrawSprite(r.Sprite.Texture, new Vector2(p.X, p.Y), new Vector2(size.X * s.X, size.Y * s.Y), o.Rotation, r.Tint);
    }

    private void DrawParticles(IDrawBackend backend, in CameraView view)
    {
        foreach (var e in effects)
        {
            if (!e.IsPlaying) continue;
            // A burst wholly outside the view is not worked out at all: a crowd of explosions off screen costs nothing.
            var p = e.Owner.Position;
            float reach = e.Reach;
            if (MathF.Abs(p.X - view.Center.X) > view.HalfWidth + reach || MathF.Abs(p.Y - view.Center.Y) > view.HalfHeight + reach) continue;
            var tex = e.GetComponent<ParticleRenderer>()?.Material.MainTexture;
            if (tex is null) continue;
            float t = (float)e.Elapsed;
            for (int i = 0; i < e.Count; i++)
            {
                var (offset, size, color) = e.Particle(i, t);
                backend.DrawSprite(tex, new Vector2(p.X, p.Y) + offset, new Vector2(size, size), 0f, color);
            }
        }
    }

    private static readonly RectF Unclipped = new(-1e9f, -1e9f, 2e9f, 2e9f);

    // Inside a scroll view, whatever lies wholly outside its viewport is skipped with its children; what
    // straddles an edge is drawn whole (the back end has no clipping).
    private static void DrawUi(IDrawBackend backend, SceneObject o, RectF view)
    {
        if (!o.ActiveSelf) return;
        var rect = o.GetComponent<LayoutRect>();
        if (rect is not null)
        {
            var r = rect.Rect;
            if (!Touches(r, view)) return;
            if (o.GetComponent<ImageWidget>() is { } img) backend.DrawUiImage(img.Sprite?.Texture, Fit(img, r), img.Tint);
            if (o.GetComponent<TextWidget>() is { } txt && txt.Text.Length > 0)
                backend.DrawUiText(txt.Text, r, txt.FontSize * o.LossyScale.Y, txt.Color, txt.Align);
            if (o.GetComponent<ScrollView>() is not null) view = Intersect(view, r);
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) DrawUi(backend, children[i], view);
    }

    private static bool Touches(RectF a, RectF b) =>
        a.X <= b.X + b.Width && a.X + a.Width >= b.X && a.Y <= b.Y + b.Height && a.Y + a.Height >= b.Y;

    private static RectF Intersect(RectF a, RectF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float right = MathF.Min(a.X + a.Width, b.X + b.Width), top = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new RectF(x, y, MathF.Max(0f, right - x), MathF.Max(0f, top - y));
    }

    private static RectF Fit(ImageWidget img, RectF r)
    {
        if (!img.PreserveAspect || img.Sprite is null) return r;
        float aspect = img.Sprite.Texture.Width / (float)Math.Max(1, img.Sprite.Texture.Height);
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new RectF(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    private static int CompareOrder(SpriteRenderer a, SpriteRenderer b)
    {
        int c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Owner.Serial.CompareTo(b.Owner.Serial);
    }
}
