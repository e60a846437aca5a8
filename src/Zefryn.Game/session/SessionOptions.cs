using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>How a game session is put together.</summary>
public sealed class SessionOptions
{
    public int Seed { get; init; }
    public IAudioBackend? Audio { get; init; }
    public required PlatformServices Platform { get; init; }

    /// <summary>The configuration asset and interface pictures.</summary>
    public required GameContent Content { get; init; }

    /// <summary>The identifiers the advertising and game-services platforms know the game by.</summary>
    public ServiceSettings Services { get; init; } = ServiceSettings.Placeholder;

    /// <summary>The advertising and game-services platforms; offline unless given.</summary>
    public ServicePlatform ServicePlatform { get; init; } = ServicePlatform.Offline;

    /// <summary>Press Play on the first frame (the splash is skipped).</summary>
    public bool Play { get; init; }

    /// <summary>Let the built-in pilot fly and restart rounds.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Round tickets: each round of a live session starts from the random state they give, when they give one.</summary>
    public IRoundTickets? Tickets { get; init; }

    /// <summary>Play this record back instead of taking input: the session starts where the round started and ends with it. Nothing is saved.</summary>
    public RoundRecord? Replay { get; init; }
}
