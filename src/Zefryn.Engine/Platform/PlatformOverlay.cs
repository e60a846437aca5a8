namespace Zefryn.Engine;

/// <summary>What a full-screen card of the platform shows.</summary>
public enum OverlayCard
{
    None,

    /// <summary>An advert that closes by itself or on a press.</summary>
    Advert,

    /// <summary>A video with a countdown that can only be skipped.</summary>
    Video,

    /// <summary>The leaderboard screen.</summary>
    Scores,
}

/// <summary>
/// What a platform that has no screen of its own wants shown over the game: a banner strip and one
/// full-screen card at a time. The game draws it with its own interface and passes presses and frame
/// time back. <see cref="Revision"/> changes whenever anything shown changes, so a view can skip steady frames.
/// </summary>
public interface IPlatformOverlay
{
    int Revision { get; }

    bool BannerVisible { get; }
    string BannerText { get; }

    OverlayCard Card { get; }
    string CardTitle { get; }
    IReadOnlyList<string> CardLines { get; }

    /// <summary>Whole seconds left on the card's timer, or -1 when it has none.</summary>
    int SecondsLeft { get; }

    /// <summary>Label of the card's button, or empty when it has none.</summary>
    string CardButton { get; }

    /// <summary>Moves the platform's own time on (unscaled seconds); its pending events are delivered here.</summary>
    void Advance(float seconds);

    /// <summary>A press on the card itself.</summary>
    void PressCard();

    void PressCardButton();
}
