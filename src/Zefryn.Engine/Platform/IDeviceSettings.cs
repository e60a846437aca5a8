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
}
