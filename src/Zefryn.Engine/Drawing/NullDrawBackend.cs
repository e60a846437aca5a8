/*
 * Meets the drawing interface with empty bodies and keeps no state, so calls may come in any order
 * and number, and textures are never read.
 */
using System.Numerics;

namespace Zefryn.Engine;

/// <summary>Draws nothing: headless runs.</summary>
public sealed class NullDrawBackend : IDrawBackend
{
    public void BeginFrame(in CameraView view) { }
    public void DrawSprite(Texture texture, Vector2 center, Vector2 size, float rotationDegrees, Color tint) { }
    public void DrawUiImage(Texture? texture, RectF rect, Color tint) { }
    public void DrawUiText(string text, RectF rect, float fontSize, Color color, TextAlign align) { }
    public void EndFrame() { }
}
