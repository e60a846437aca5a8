namespace Zefryn.Desktop.Window;

/// <summary>
/// When the game is paused: on losing focus (only a change from focused to unfocused, so a window that never
/// had focus plays on), while minimised, or on the pause key; a press resumes, unless still minimised.
/// </summary>
internal sealed class PauseState
{
    private bool wasFocused;

    public bool Paused { get; private set; }

    /// <summary>Feeds one frame's window state; true when <paramref name="press"/> was spent on resuming.</summary>
    public bool Update(bool focused, bool minimized, bool pauseKey, bool press)
    {
        bool spent = false;
        if (!Paused)
        {
            if ((wasFocused && !focused) || minimized || pauseKey) Paused = true;
        }
        else if (press && !minimized)
        {
            Paused = false;
            spent = true;
        }
        wasFocused = focused;
        return spent;
    }
}
