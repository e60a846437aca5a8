using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// The desktop's settings while the game runs: the settings card and the window's own keys change them, the
/// window applies them, and every change is written at once (a run that ends by a crash keeps it).
/// </summary>
internal sealed class DesktopSettingsStore : IDeviceSettings
{
    private static readonly string[] ControlLines =
    [
        "Steer: arrow keys, WASD, a gamepad stick",
        "or drag anywhere in the sky",
        "Menus: arrows or Tab, Return or Space; Esc back",
        "M: sound on or off",
        "F11 or Alt+Enter: fullscreen",
        "Esc, P or a gamepad's Start: pause",
    ];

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

    public IReadOnlyList<string> Controls => ControlLines;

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
        file.Save(next);
    }
}
