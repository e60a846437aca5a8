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

    internal DesktopSettings Current
    {
        get => current;
        private set
        {
            current = value;
            // Made when the size changes, so the card can show it every frame without a new text each time.
            windowSize = value.WindowWidth + " x " + value.WindowHeight;
        }
    }

    private DesktopSettings current = new();
    private string windowSize = "";

    /// <summary>Set once the player has steered: the first round's hint is not shown again.</summary>
    internal bool SteerHintSeen
    {
        get => Current.SteerHintSeen;
        set => Change(Current with { SteerHintSeen = value });
    }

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

    public string WindowSize => windowSize;

    public IReadOnlyList<string> Controls => ControlLinesFor(UsingPad);

    /// <summary>Keeps the size of a window that runs windowed, for the next run.</summary>
    internal void RememberWindow(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Change((Current with { WindowWidth = width, WindowHeight = height }).Bounded());
    }

    /// <summary>Keeps the choice made on the board's name card: a name, or null to stay off the board.</summary>
    internal void KeepBoardName(string? name) =>
        Change(name is null ? Current with { StayOffBoard = true } : Current with { PlayerName = name, StayOffBoard = false });

    private void Change(DesktopSettings next)
    {
        if (next == Current) return;
        Current = next;
        Revision++;
        file.Save(next);
    }
}
