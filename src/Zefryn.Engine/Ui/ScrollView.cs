using System.Numerics;

namespace Zefryn.Engine;

/// <summary>
/// A viewport (this object's rectangle) onto a larger <see cref="Content"/> rectangle that follows drags,
/// horizontally and/or vertically. Let go, the content keeps its speed and slows down (inertia). Linked
/// scrollbars mirror the content's position, and moving a bar moves the content. Drag events are passed on
/// to the other drag handlers of this object, so a pager sitting beside the view sees every drag too.
/// Children that lie wholly outside the viewport are neither drawn nor pressed.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IFrameStep
{
    // Below these the content counts as at rest: a spring or glide that small is not visible.
    private const float RestDistance = 0.5f;
    private const float RestSpeed = 1f;

    private Action<float> onHorizontalBar;
    private Action<float> onVerticalBar;
    private Scrollbar? horizontalScrollbar;
    private Scrollbar? verticalScrollbar;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;

    public ScrollView()
    {
        onHorizontalBar = v => HorizontalNormalizedPosition = v;
        onVerticalBar = v => VerticalNormalizedPosition = v;
    }

    // A copy's bars still call the template's view: hand them listeners of the copy's own.
    protected override void OnCopied()
    {
        var oldHorizontal = onHorizontalBar;
        var oldVertical = onVerticalBar;
        onHorizontalBar = v => HorizontalNormalizedPosition = v;
        onVerticalBar = v => VerticalNormalizedPosition = v;
        if (horizontalScrollbar is not null)
        {
            horizontalScrollbar.OnValueChanged -= oldHorizontal;
            horizontalScrollbar.OnValueChanged += onHorizontalBar;
        }
        if (verticalScrollbar is not null)
        {
            verticalScrollbar.OnValueChanged -= oldVertical;
            verticalScrollbar.OnValueChanged += onVerticalBar;
        }
    }

    /// <summary>The moving rectangle, a child of this object; its children are what is scrolled.</summary>
    public LayoutRect? Content;

    public bool Horizontal = true;
    public bool Vertical = true;
    public ScrollMovement Movement = ScrollMovement.Elastic;

    /// <summary>Seconds of the spring that brings over-dragged content back: smaller is stiffer.</summary>
    public float Elasticity = 0.1f;

    /// <summary>Whether released content keeps moving.</summary>
    public bool Inertia = true;

    /// <summary>Fraction of the speed left after one second of gliding.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Content speed in canvas units per second; measured while dragging, decaying after.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>True from the start of a drag to its end.</summary>
    public bool IsDragging { get; private set; }

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set => Relink(ref horizontalScrollbar, value, onHorizontalBar);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set => Relink(ref verticalScrollbar, value, onVerticalBar);
    }

    private static void Relink(ref Scrollbar? slot, Scrollbar? bar, Action<float> listener)
    {
        if (slot is not null) slot.OnValueChanged -= listener;
        slot = bar;
        if (bar is not null) bar.OnValueChanged += listener;
    }

    /// <summary>0 with the content's left edge at the viewport's left, 1 with the right edges aligned.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (Content is null) return 0f;
            var (view, c) = (ViewRect, Content.Rect);
            return Normalized(view.X, view.Width, c.X, c.Width);
        }
        set
        {
            if (Content is null) return;
            var (view, c) = (ViewRect, Content.Rect);
            Content.AnchoredPosition += new Vector2(ShiftFor(value, view.X, view.Width, c.X, c.Width), 0f);
        }
    }

    /// <summary>0 with the content's bottom edge at the viewport's bottom, 1 with the top edges aligned.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content is null) return 0f;
            var (view, c) = (ViewRect, Content.Rect);
            return Normalized(view.Y, view.Height, c.Y, c.Height);
        }
        set
        {
            if (Content is null) return;
            var (view, c) = (ViewRect, Content.Rect);
            Content.AnchoredPosition += new Vector2(0f, ShiftFor(value, view.Y, view.Height, c.Y, c.Height));
        }
    }

    // One axis of the normalised position: how far the content has travelled through the room it has to move.
    private static float Normalized(float viewMin, float viewSize, float contentMin, float contentSize)
    {
        float free = contentSize - viewSize;
        return free <= 0f ? 0f : (viewMin - contentMin) / free;
    }

    // The move along one axis that puts the content at normalised position value.
    private static float ShiftFor(float value, float viewMin, float viewSize, float contentMin, float contentSize) =>
        viewMin - value * MathF.Max(0f, contentSize - viewSize) - contentMin;

    private RectF ViewRect => GetComponent<LayoutRect>()?.Rect ?? Canvas.FullRect;

    protected override void OnBeforeFirstFrame()
    {
        if (Content is not null) previousPosition = Content.AnchoredPosition;
        UpdateScrollbars();
    }

    public void OnBeginDrag(in DragEvent e)
    {
        if (Content is not null)
        {
            IsDragging = true;
            pointerStart = e.Position;
            contentStart = Content.AnchoredPosition;
        }
        var comps = Owner.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] != this && !comps[i].IsDestroyed && comps[i] is IBeginDragHandler h) h.OnBeginDrag(e);
    }

    public void OnDrag(in DragEvent e)
    {
        if (IsDragging && Content is not null)
        {
            var pos = contentStart + Masked(e.Position - pointerStart);
            var fix = Masked(CorrectionAt(pos));
            if (Movement == ScrollMovement.Clamped) pos += fix;
            else if (Movement == ScrollMovement.Elastic && fix != Vector2.Zero)
            {
                var view = ViewRect;
                pos += fix - new Vector2(Rubber(fix.X, view.Width), Rubber(fix.Y, view.Height));
            }
            Content.AnchoredPosition = pos;
        }
        var comps = Owner.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] != this && !comps[i].IsDestroyed && comps[i] is IDragHandler h) h.OnDrag(e);
    }

    public void OnEndDrag(in DragEvent e)
    {
        IsDragging = false;
        var comps = Owner.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] != this && !comps[i].IsDestroyed && comps[i] is IEndDragHandler h) h.OnEndDrag(e);
    }

    public void OnFrame()
    {
        if (Content is null) return;
        // Interface motion keeps real time, whatever the game's time scale.
        float dt = World.Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            if (IsDragging) MeasureVelocity(dt);
            else Glide(dt);
        }
        previousPosition = Content.AnchoredPosition;
        UpdateScrollbars();
    }

    private void MeasureVelocity(float dt)
    {
        // Smoothed over about a tenth of a second, so one uneven frame does not decide the flick.
        var moved = (Content!.AnchoredPosition - previousPosition) / dt;
        Velocity = Vector2.Lerp(Velocity, moved, MathF.Min(dt * 10f, 1f));
    }

    private void Glide(float dt)
    {
        var pos = Content!.AnchoredPosition;
        var fix = Masked(CorrectionAt(pos));
        var v = Masked(Velocity);
        if (fix == Vector2.Zero && v == Vector2.Zero)
        {
            Velocity = v;
            return;
        }
        Axis(ref pos.X, ref v.X, fix.X, dt);
        Axis(ref pos.Y, ref v.Y, fix.Y, dt);
        if (Movement == ScrollMovement.Clamped)
        {
            // Meeting an edge stops the glide along that axis.
            var stop = Masked(CorrectionAt(pos));
            pos += stop;
            if (stop.X != 0f) v.X = 0f;
            if (stop.Y != 0f) v.Y = 0f;
        }
        Velocity = v;
        Content.AnchoredPosition = pos;
    }

    private void Axis(ref float pos, ref float v, float fix, float dt)
    {
        if (Movement == ScrollMovement.Elastic && fix != 0f)
        {
            // Past an edge: a critically damped spring toward it, solved exactly so any frame time is stable.
            float omega = 2f / MathF.Max(Elasticity, 0.001f);
            float x = -fix;
            float decay = MathF.Exp(-omega * dt);
            float k = v + omega * x;
            float x1 = (x + k * dt) * decay;
            float v1 = (v - omega * k * dt) * decay;
            if (MathF.Abs(x1) < RestDistance && MathF.Abs(v1) < RestSpeed)
            {
                x1 = 0f;
                v1 = 0f;
            }
            pos += x1 - x;
            v = v1;
        }
        else if (Inertia)
        {
            v *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(v) < RestSpeed) v = 0f;
            pos += v * dt;
        }
        else v = 0f;
    }

    /// <summary>The shift that would bring content at <paramref name="pos"/> back inside its limits.</summary>
    private Vector2 CorrectionAt(Vector2 pos)
    {
        if (Movement == ScrollMovement.Unrestricted || Content is null) return Vector2.Zero;
        var view = ViewRect;
        var now = Content.Rect;
        var shift = pos - Content.AnchoredPosition;
        var c = new RectF(now.X + shift.X, now.Y + shift.Y, now.Width, now.Height);
        float fx, fy;
        // Content narrower than the view sits at its left edge; content lower than the view at its top.
        if (c.Width <= view.Width) fx = view.X - c.X;
        else if (c.X > view.X) fx = view.X - c.X;
        else if (c.X + c.Width < view.X + view.Width) fx = view.X + view.Width - (c.X + c.Width);
        else fx = 0f;
        if (c.Height <= view.Height) fy = view.Y + view.Height - (c.Y + c.Height);
        else if (c.Y > view.Y) fy = view.Y - c.Y;
        else if (c.Y + c.Height < view.Y + view.Height) fy = view.Y + view.Height - (c.Y + c.Height);
        else fy = 0f;
        if (MathF.Abs(fx) < 0.001f) fx = 0f;
        if (MathF.Abs(fy) < 0.001f) fy = 0f;
        return new Vector2(fx, fy);
    }

    // Over-dragging meets more resistance the farther it goes, never reaching half the view.
    private static float Rubber(float fix, float extent)
    {
        if (fix == 0f || extent <= 0f) return 0f;
        float over = -fix;
        return -over * extent / (extent + 2f * MathF.Abs(over));
    }

    private Vector2 Masked(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    private void UpdateScrollbars()
    {
        if (Content is null) return;
        if (horizontalScrollbar is null && verticalScrollbar is null) return;
        var view = ViewRect;
        var c = Content.Rect;
        if (horizontalScrollbar is not null)
        {
            horizontalScrollbar.Size = c.Width > 0f ? view.Width / c.Width : 1f;
            horizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (verticalScrollbar is not null)
        {
            verticalScrollbar.Size = c.Height > 0f ? view.Height / c.Height : 1f;
            verticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }
}
