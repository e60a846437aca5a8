namespace Zefryn.Game;

/// <summary>The main menu's way out, on a platform that lets a game close itself.</summary>
public sealed partial class UIManager
{
    /// <summary>The menu's Quit button: its click, then the program closes as a clean exit does.</summary>
    public void QuitBtn()
    {
        UIObjects.instance?.ButtonPress();
        World.Platform.Exit?.Quit();
    }

    /// <summary>Back on the main menu (Esc): asks before closing, since the key may have been meant for a card.</summary>
    public void AskToQuit() => World.Platform.Exit?.AskToQuit();
}
