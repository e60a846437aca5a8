namespace Zefryn.Engine;

/// <summary>The platform services a world hands to its components.</summary>
public sealed class PlatformServices
{
    public required ILog Log { get; init; }
    public required IVibrator Vibrator { get; init; }
    public required IShareSheet ShareSheet { get; init; }
    public required IUrlOpener Urls { get; init; }
    public required INetworkStatus Network { get; init; }

    /// <summary>Where the game's files in <see cref="PersistentDataPath"/> are read and durably written.</summary>
    public required IFileStorage Files { get; init; }

    /// <summary>What the platform wants drawn over the game, if it has no screen of its own; null when it has nothing to show.</summary>
    public IPlatformScreen? Screen { get; init; }

    /// <summary>Settings the platform keeps outside the save file, shown on the game's settings card; null when it has none.</summary>
    public IDeviceSettings? DeviceSettings { get; init; }

    /// <summary>How the game closes the program; null where it cannot (the menu then offers no Quit).</summary>
    public IAppExit? Exit { get; init; }

    /// <summary>The per-user persistent data directory, without a trailing separator.</summary>
    public required string PersistentDataPath { get; init; }
}
