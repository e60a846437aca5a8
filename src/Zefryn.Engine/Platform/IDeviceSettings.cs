namespace Zefryn.Engine;

/// <summary>
/// Settings a platform keeps itself, outside the game's save file (on a desktop: the master volume, fullscreen
/// and the window's size), for the settings card the game shows. Every change is kept at once.
/// </summary>
public interface IDeviceSettings
{
    /// <summary>Master volume, 0 to 100 percent; the game's own sound setting still mutes on top of it.</summary>
    int VolumePercent { get; set; }

    bool Fullscreen { get; set; }

    /// <summary>The window's size as the player reads it; the next run opens at the size the window had.</summary>
    string WindowSize { get; }

    /// <summary>The controls, one short line each.</summary>
    IReadOnlyList<string> Controls { get; }

    /// <summary>The platform's further settings, as rows of a list the game shows on a card of its own.</summary>
    IReadOnlyList<DeviceOption> Options => Array.Empty<DeviceOption>();

    /// <summary>Moves whenever a value of <see cref="Options"/> or <see cref="Message"/> may have changed.</summary>
    int Revision => 0;

    /// <summary>A line for the player about the last change (a key that is taken, what a press waits for), or "".</summary>
    string Message => "";

    /// <summary>The list was closed or turned to another page: whatever a row was waiting for (a key) is given up.</summary>
    void OptionsLeft() { }
}
