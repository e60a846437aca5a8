using System.Numerics;

namespace Zefryn.Engine;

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
