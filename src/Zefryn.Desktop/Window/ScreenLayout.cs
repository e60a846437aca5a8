using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>The portrait view's own pixel space, 720x1200: everything is drawn in it and the window scales it to fit.</summary>
internal static class ScreenLayout
{
    public const int TargetWidth = 720;
    public const int TargetHeight = 1200;

    /// <summary>Target pixels per canvas unit.</summary>
    public static readonly float CanvasScale = TargetWidth / Canvas.ReferenceSize.X;

    /// <summary>A canvas rectangle (y up, origin bottom left) in target pixels (y down, origin top left).</summary>
    public static Raylib_cs.Rectangle ToTarget(RectF r) => new(
        r.X * CanvasScale,
        (Canvas.ReferenceSize.Y - r.Y - r.Height) * CanvasScale,
        r.Width * CanvasScale,
        r.Height * CanvasScale);
}
