using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Where the portrait picture sits in the window: as large as fits, centred, bars on the spare sides, never
/// stretched. Also turns a window point back into canvas units.
/// </summary>
internal readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    public static Letterbox Fit(float windowWidth, float windowHeight, float targetWidth, float targetHeight)
    {
        if (windowWidth <= 0f || windowHeight <= 0f) return new Letterbox(0f, 0f, 0f, 0f);
        float scale = MathF.Min(windowWidth / targetWidth, windowHeight / targetHeight);
        float w = targetWidth * scale, h = targetHeight * scale;
        return new Letterbox((windowWidth - w) * 0.5f, (windowHeight - h) * 0.5f, w, h);
    }

    /// <summary>A window point (y down) in canvas units (y up); points on the bars fall outside the canvas.</summary>
    public Vector2 ToCanvas(Vector2 windowPoint)
    {
        if (Width <= 0f || Height <= 0f) return new Vector2(-1f, -1f);
        float u = (windowPoint.X - X) / Width;
        float v = (windowPoint.Y - Y) / Height;
        return new Vector2(u * Canvas.ReferenceSize.X, (1f - v) * Canvas.ReferenceSize.Y);
    }
}
