using System.Numerics;

namespace Zefryn.Engine;

/// <summary>
/// What the camera sees this frame: world centre and half extents, the sky colours, and the canvas rectangle
/// the world is drawn into (interface units; the whole canvas unless the camera is given a smaller one).
/// Everything of the canvas outside that rectangle is painted <see cref="Surround"/> before the interface.
/// </summary>
public readonly record struct CameraView(Vector2 Center, float HalfWidth, float HalfHeight, Color Background, Color BackgroundTop, RectF Viewport, Color Surround)
{
    /// <summary>Interface units per world unit: the view as large as fits its rectangle, never stretched.</summary>
    public float CanvasPerUnit => MathF.Min(Viewport.Width / (2f * HalfWidth), Viewport.Height / (2f * HalfHeight));

    /// <summary>A world point in interface units.</summary>
    public Vector2 ToCanvas(Vector2 world) => Viewport.Center + (world - Center) * CanvasPerUnit;
}
