namespace Zefryn.Engine;

/// <summary>Leaving the program, where a game may close itself (a desktop). Both take effect after the current frame.</summary>
public interface IAppExit
{
    /// <summary>Closes the program as a clean exit does.</summary>
    void Quit();

    /// <summary>Asks the player first ("Quit?"), for a key that may have been pressed by chance.</summary>
    void AskToQuit();
}
