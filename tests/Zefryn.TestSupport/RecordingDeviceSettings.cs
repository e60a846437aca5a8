using Zefryn.Engine;

namespace Zefryn.TestSupport;

/// <summary>Device settings kept in memory, counting the changes the game makes.</summary>
public sealed class RecordingDeviceSettings : IDeviceSettings
{
    private int volume = 100;
    private bool fullscreen;

    public int Changes { get; private set; }

    public int VolumePercent
    {
        get => volume;
        set { volume = value; Changes++; }
    }

    public bool Fullscreen
    {
        get => fullscreen;
        set { fullscreen = value; Changes++; }
    }

    public string WindowSize { get; set; } = "540 x 900";

    public IReadOnlyList<string> Controls { get; set; } = ["Steer: arrow keys", "M: sound on or off"];

    public IReadOnlyList<DeviceOption> Options { get; set; } = [];

    public int Revision { get; set; }

    public string Message { get; set; } = "";

    /// <summary>How often the list of options was closed or turned.</summary>
    public int Left { get; private set; }

    public void OptionsLeft() => Left++;

    /// <summary>A change made outside the game, as the window's own keys make one.</summary>
    public void SetFullscreenFromOutside(bool on) => fullscreen = on;
}
