namespace Zefryn.Engine;

/// <summary>The platform services a world hands to its components.</summary>
public sealed class PlatformServices
{
    public required ILog Log { get; init; }
    public required IVibrator Vibrator { get; init; }
    public required IShareSheet ShareSheet { get; init; }
    public required IUrlOpener Urls { get; init; }
    public required INetworkStatus Network { get; init; }

    /// <summary>The per-user persistent data directory, without a trailing separator.</summary>
    public required string PersistentDataPath { get; init; }
}
