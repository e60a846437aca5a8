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

    /// <summary>The music's own volume in percent, under the master volume.</summary>
    public int MusicPercent { get; init; } = 70;

    /// <summary>The sound effects' own volume in percent, under the master volume.</summary>
    public int EffectsPercent { get; init; } = 100;

    /// <summary>No drifting sky, smoke trails, floating numbers or flashes.</summary>
    public bool ReduceMotion { get; init; }

    /// <summary>A darker sky and dark outlines round the sprites.</summary>
    public bool HighContrast { get; init; }

    /// <summary>Off-screen signs also differ by shape (triangle, circle, diamond), not only by colour.</summary>
    public bool ShapedSigns { get; init; }

    /// <summary>The interface's text size in percent: 100, 125 or 150.</summary>
    public int TextPercent { get; init; } = 100;

    public bool Vsync { get; init; } = true;

    /// <summary>Frames a second at most: 0 follows the display's rate, -1 is unlimited, else 30, 60, 120 or 144.</summary>
    public int FrameCap { get; init; }

    public KeyMap Keys { get; init; } = KeyMap.Defaults;

    internal static readonly int[] TextSizes = [100, 125, 150];
    internal static readonly int[] FrameCaps = [0, 30, 60, 120, 144, -1];

    /// <summary>The same settings with every value brought into its range.</summary>
    internal DesktopSettings Bounded() => this with
    {
        VolumePercent = Math.Clamp(VolumePercent, 0, 100),
        MusicPercent = Math.Clamp(MusicPercent, 0, 100),
        EffectsPercent = Math.Clamp(EffectsPercent, 0, 100),
        TextPercent = Nearest(TextSizes, TextPercent),
        FrameCap = FrameCap < 0 ? -1 : Nearest(FrameCaps, FrameCap),
        WindowWidth = Math.Clamp(WindowWidth, MinWidth, MaxSide),
        WindowHeight = Math.Clamp(WindowHeight, MinHeight, MaxSide),
    };

    private static int Nearest(int[] allowed, int value)
    {
        int best = allowed[0];
        foreach (int a in allowed)
            if (a >= 0 && Math.Abs(a - value) < Math.Abs(best - value)) best = a;
        return best;
    }
}
