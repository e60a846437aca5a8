/*
 * Drives PauseState one Update per frame with focus, minimised state, pause key and press, then
 * reads Paused. Update returns true when it used the press to resume, which tells the caller to
 * keep that press from the game.
 */
using Zefryn.Desktop.Window;

namespace Zefryn.Desktop.Tests;

public class PauseStateTests
{
    [Fact]
    public void A_window_that_never_had_focus_plays_on()
    {
        var p = new PauseState();
        // Focus counts as lost only after it was once held, so five unfocused frames from the
        // start do not pause.
        for (int i = 0; i < 5; i++) p.Update(focused: false, minimized: false, pauseKey: false, press: false);
        Assert.False(p.Paused);
    }

    [Fact]
    public void Losing_focus_pauses_and_only_a_press_resumes_spending_that_press()
    {
        var p = new PauseState();
        p.Update(true, false, false, false);
        p.Update(false, false, false, false);
        Assert.True(p.Paused);
        p.Update(true, false, false, false); // focus back alone does not resume
        Assert.True(p.Paused);
        Assert.True(p.Update(true, false, false, press: true));
        Assert.False(p.Paused);
        Assert.False(p.Update(true, false, false, press: true)); // a press while playing is the game's
    }

    [Fact]
    public void Pause_key_pauses_and_the_same_frame_press_does_not_undo_it()
    {
        var p = new PauseState();
        // Focus was never held here, so the key alone causes the pause.
        p.Update(false, false, pauseKey: true, press: true);
        Assert.True(p.Paused);
        p.Update(false, false, pauseKey: false, press: true);
        Assert.False(p.Paused);
    }

    [Fact]
    public void Minimised_window_stays_paused_through_presses()
    {
        var p = new PauseState();
        p.Update(false, minimized: true, false, false);
        Assert.True(p.Paused);
        // False means the press was not spent, since a minimised window cannot resume. Once
        // restored, a press resumes it even without focus.
        Assert.False(p.Update(false, minimized: true, false, press: true));
        Assert.True(p.Paused);
        p.Update(false, minimized: false, false, press: true);
        Assert.False(p.Paused);
    }
}
