namespace Zefryn.Desktop;

/// <summary>What the desktop remembers between runs, apart from the game's own save file.</summary>
internal sealed record DesktopSettings
{
    internal const int DefaultWidth = 540, DefaultHeight = 900;
    internal const int MinWidth = 240, MinHeight = 400, MaxSide = 16384;

    /// <summary>Master volume in percent, 0 to 100.</summary>
    public int VolumePercent { get; init; } = 100;

    public bool Fullscreen { get; init; }

    /// <summary>The window's size when it last ran windowed.</summary>
    public int WindowWidth { get; init; } = DefaultWidth;

    public int WindowHeight { get; init; } = DefaultHeight;

    /// <summary>The leaderboard server to use (http or https); none keeps the scores on this machine.</summary>
    public string? BoardUrl { get; init; }

    /// <summary>The SHA-256 fingerprint of a board's own certificate to trust besides the system's authorities.</summary>
    public string? BoardCertificate { get; init; }

    /// <summary>The name this machine's player chose for the leaderboard server (never the login name).</summary>
    public string? PlayerName { get; init; }

    /// <summary>The player chose to stay off the leaderboard server: the scores stay on this machine.</summary>
    public bool StayOffBoard { get; init; }

    /// <summary>The player has steered once, so the first round's steering hint never shows again.</summary>
    public bool SteerHintSeen { get; init; }

    /// <summary>The same settings with every value brought into its range.</summary>
    internal DesktopSettings Bounded() => this with
    {
        VolumePercent = Math.Clamp(VolumePercent, 0, 100),
        WindowWidth = Math.Clamp(WindowWidth, MinWidth, MaxSide),
        WindowHeight = Math.Clamp(WindowHeight, MinHeight, MaxSide),
    };
}
