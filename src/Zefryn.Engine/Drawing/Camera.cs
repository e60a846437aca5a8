namespace Zefryn.Engine;

/// <summary>An orthographic camera looking down the depth axis; the first active one draws the world.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float HalfHeight = 5f;

    /// <summary>Visible width over height.</summary>
    public float Aspect = 0.6f;

    public Color Background = Color.FromHex(0x7EC8F0);

    /// <summary>Lighter colour at the top of the sky; equal to <see cref="Background"/> for a flat sky.</summary>
    public Color BackgroundTop = Color.FromHex(0xBFE6FF);

    /// <summary>Where on the canvas the world is drawn (interface units): the whole canvas unless a layout keeps bands free.</summary>
    public RectF Viewport = Canvas.FullRect;

    /// <summary>The colour of the canvas around <see cref="Viewport"/>.</summary>
    public Color Surround = Color.FromHex(0x0E141E);

    public float HalfWidth => HalfHeight * Aspect;

    protected override void OnCreated() => World.Renderer.Add(this);
}
