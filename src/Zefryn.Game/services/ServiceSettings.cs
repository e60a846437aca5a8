namespace Zefryn.Game;

/// <summary>
/// Identifiers the advertising and game-services platforms give the game when it is registered with them.
/// The placeholders below are not registered anywhere; a build for a real store passes its own values
/// through the session options. Each value is checked for its platform's format when the settings are made.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>Placeholder values: obviously fake, but well-formed.</summary>
    public static readonly ServiceSettings Placeholder = new(
        videoAdGameId: "1234567",
        testDeviceA: "0123456789ABCDEF0123456789ABCDEF",
        testDeviceB: "FEDCBA9876543210FEDCBA9876543210",
        leaderboardId: "ZEFRYN-BOARD-00001");

    public ServiceSettings(string videoAdGameId, string testDeviceA, string testDeviceB, string leaderboardId)
    {
        VideoAdGameId = Checked(videoAdGameId, 7, char.IsAsciiDigit, "seven decimal digits", nameof(videoAdGameId));
        TestDeviceA = Checked(testDeviceA, 32, char.IsAsciiHexDigit, "32 hexadecimal characters", nameof(testDeviceA));
        TestDeviceB = Checked(testDeviceB, 32, char.IsAsciiHexDigit, "32 hexadecimal characters", nameof(testDeviceB));
        LeaderboardId = Checked(leaderboardId, 18, c => !char.IsWhiteSpace(c) && !char.IsControl(c), "18 visible characters", nameof(leaderboardId));
    }

    /// <summary>The video-ad service's identifier of this game.</summary>
    public string VideoAdGameId { get; }

    /// <summary>The two devices every advert request asks test adverts for, in this order.</summary>
    public string TestDeviceA { get; }
    public string TestDeviceB { get; }

    /// <summary>The leaderboard every best score is reported to.</summary>
    public string LeaderboardId { get; }

    private static string Checked(string value, int length, Func<char, bool> allowed, string expected, string name)
    {
        ArgumentNullException.ThrowIfNull(value, name);
        if (value.Length != length || !value.All(allowed))
            throw new ArgumentException($"{name} must be {expected}; \"{value}\" is not.", name);
        return value;
    }
}
