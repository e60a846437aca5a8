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

    /// <summary>Label of a second button beside the first (a choice the card offers), or empty when it has none.</summary>
    string CardSecondButton => "";

    void PressCardSecondButton() { }

    /// <summary>True while the card takes typed text (a name); letters then go to it, not to the game's keys.</summary>
    bool TakesText => false;

    /// <summary>Text typed while the card takes it.</summary>
    void Type(string text) { }

    /// <summary>Takes the last typed character back.</summary>
    void Erase() { }
}
