using Raylib_cs;

namespace Zefryn.Desktop.Window;

/// <summary>
/// The last resort: raylib's per-frame button states. A press and release that both fall between two frames
/// leave no trace here; the window uses this only where the window system's own queue cannot be read.
/// </summary>
internal sealed class FrameStateClicks : IClickSource
{
    public void Drain(List<bool> edges)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) edges.Add(true);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) edges.Add(false);
    }

    public void Dispose() { }
}
