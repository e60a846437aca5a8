namespace Zefryn.Desktop.Window;

/// <summary>
/// Where the window learns of the primary mouse button: every press (true) and release (false) since the
/// last frame, in the order they happened, so a press and release inside one frame still make a click.
/// </summary>
internal interface IClickSource : IDisposable
{
    void Drain(List<bool> edges);
}
