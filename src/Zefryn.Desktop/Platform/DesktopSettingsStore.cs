using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// The desktop's settings while the game runs: the settings card and the window's own keys change them, the
/// window applies them, and every change is written at once (a run that ends by a crash keeps it).
/// </summary>
internal sealed partial class DesktopSettingsStore : IDeviceSettings
{
    private readonly DesktopSettingsFile file;

    internal DesktopSettingsStore(DesktopSettingsFile file)
    {
        this.file = file;
        Current = file.Load();
    }

    internal DesktopSettings Current { get; private set; }

    public int VolumePercent
    {
        get => Current.VolumePercent;
        set => Change(Current with { VolumePercent = Math.Clamp(value, 0, 100) });
    }

    public bool Fullscreen
    {
        get => Current.Fullscreen;
        set => Change(Current with { Fullscreen = value });
    }

    public string WindowSize => Current.WindowWidth + " x " + Current.WindowHeight;

    public IReadOnlyList<string> Controls => ControlLinesFor(UsingPad);

    /// <summary>Keeps the size of a window that runs windowed, for the next run.</summary>
    internal void RememberWindow(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Change((Current with { WindowWidth = width, WindowHeight = height }).Bounded());
    }

    private void Change(DesktopSettings next)
    {
        if (next == Current) return;
        Current = next;
        Revision++;
        file.Save(next);
    }
}
