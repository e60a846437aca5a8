using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>The fixed portrait picture everything is drawn into before it is scaled to the window.</summary>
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
