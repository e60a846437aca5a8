using System.Numerics;

namespace Zefryn.Engine;

/// <summary>What the camera sees this frame: world centre and half extents, and the sky colours.</summary>
public readonly record struct CameraView(Vector2 Center, float HalfWidth, float HalfHeight, Color Background, Color BackgroundTop);

/// <summary>A rectangle in interface units, origin at the bottom left, y up.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
}

public enum TextAlign { Left, Center, Right }

/// <summary>
/// Where a frame is drawn. World calls come first (world units), then interface calls (interface units of
/// the canvas, <see cref="Canvas.ReferenceSize"/>), each group in back-to-front order.
/// </summary>
public interface IDrawBackend
{
    void BeginFrame(in CameraView view);

    void DrawSprite(Texture texture, Vector2 center, Vector2 size, float rotationDegrees, Color tint);

    void DrawUiImage(Texture? texture, RectF rect, Color tint);

    void DrawUiText(string text, RectF rect, float fontSize, Color color, TextAlign align);

    void EndFrame();
}
