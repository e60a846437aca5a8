using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>
/// The game's way to close the window: the menu's Quit asks for the end of the frame loop, Esc on the menu for
/// the "Quit?" question first. The window reads and clears both once a frame.
/// </summary>
internal sealed class WindowExit : IAppExit
{
    public bool QuitAsked { get; private set; }

    public bool QuestionAsked { get; private set; }

    public void Quit() => QuitAsked = true;

    public void AskToQuit() => QuestionAsked = true;

    /// <summary>True once, for the frame that shows the question.</summary>
    public bool TakeQuestion()
    {
        bool asked = QuestionAsked;
        QuestionAsked = false;
        return asked;
    }
}
