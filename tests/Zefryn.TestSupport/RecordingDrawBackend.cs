/*
 * Collects draw calls between BeginFrame and EndFrame. The lists are emptied when a frame begins,
 * not when it ends, so a test can inspect a finished frame until the next one starts.
 */
using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.TestSupport;

/// <summary>Records the last frame's draw calls, for tests.</summary>
public sealed class RecordingDrawBackend : IDrawBackend
{
    public readonly record struct SpriteCall(string Texture, Vector2 Center, Vector2 Size, float Rotation, Color Tint);
    /// <summary>
    /// An image leaves Text null and a text leaves Texture null; an image without a texture has
    /// both null.
    /// </summary>
    public readonly record struct UiCall(string? Texture, string? Text, RectF Rect);

    public CameraView View { get; private set; }
    public List<SpriteCall> Sprites { get; } = new();
    public List<UiCall> Ui { get; } = new();
    public int Frames { get; private set; }

    public void BeginFrame(in CameraView view)
    {
        View = view;
        Sprites.Clear();
        Ui.Clear();
    }

    public void DrawSprite(Texture texture, Vector2 center, Vector2 size, float rotationDegrees, Color tint) =>
        Sprites.Add(new(texture.Name, center, size, rotationDegrees, tint));

    public void DrawUiImage(Texture? texture, RectF rect, Color tint) => Ui.Add(new(texture?.Name, null, rect));

    public void DrawUiText(string text, RectF rect, float fontSize, Color color, TextAlign align) => Ui.Add(new(null, text, rect));

    /// <summary>
    /// Counts finished frames only, and is never reset.
    /// </summary>
    public void EndFrame() => Frames++;
}
