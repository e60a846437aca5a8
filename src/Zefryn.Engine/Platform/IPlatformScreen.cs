namespace Zefryn.Engine;

/// <summary>
/// What a platform that has no screen of its own wants shown over the game: a banner strip and one
/// full-screen card at a time. The game draws it with its own interface and passes presses and frame
/// time back. <see cref="Revision"/> changes whenever anything shown changes, so a view can skip steady frames.
/// </summary>
public interface IPlatformScreen
{
    int Revision { get; }

    bool BannerVisible { get; }
    string BannerText { get; }

    PlatformCard Card { get; }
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
