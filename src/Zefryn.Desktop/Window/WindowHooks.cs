namespace Zefryn.Desktop.Window;

/// <summary>What the desktop program hands the window besides the game: its way out, and the board's lines for the side panel.</summary>
internal sealed class WindowHooks
{
    public WindowExit Exit { get; } = new();

    /// <summary>The board's top few and the player's place, as lines; empty while there are none to show.</summary>
    public Func<IReadOnlyList<string>> BoardLines { get; init; } = () => Array.Empty<string>();

    /// <summary>The heading over <see cref="BoardLines"/>.</summary>
    public string BoardTitle { get; init; } = "Best scores";
}
