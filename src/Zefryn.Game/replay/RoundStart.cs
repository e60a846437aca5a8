namespace Zefryn.Game;

/// <summary>How a round began, which decides where in a frame its first step falls.</summary>
public enum RoundStart : byte
{
    /// <summary>Play was pressed between frames (the menu's button, or --play): the first recorded frame already runs the round.</summary>
    PlayPressed = 0,

    /// <summary>A restart request: the freshly loaded scene starts the round inside its first frame.</summary>
    Restarted = 1,
}
