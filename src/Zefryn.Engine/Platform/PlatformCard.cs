namespace Zefryn.Engine;

/// <summary>What a full-screen card of the platform shows.</summary>
public enum PlatformCard
{
    None,

    /// <summary>An advert that closes by itself or on a press.</summary>
    Advert,

    /// <summary>A video with a countdown that can only be skipped.</summary>
    Video,

    /// <summary>The leaderboard screen.</summary>
    Scores,

    /// <summary>Asks for the name the leaderboard shows, with a choice to stay off it.</summary>
    Name,
}
