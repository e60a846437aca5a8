using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>
/// What the window draws over the game: the on-screen stick, the replay's mark, and a short notice. A notice
/// lies over the advert strip at the bottom, which no button shares and the round's view does not reach.
/// </summary>
internal sealed class WindowOverlay
{
    private const double NoticeSeconds = 1.6;

    /// <summary>For a notice the player must read, not just glance at.</summary>
    internal const double LongNoticeSeconds = 2.8;
    private static readonly Texture JoystickBase = new("sprites/joystick_base.png", 200, 200);
    private static readonly Texture JoystickKnob = new("sprites/joystick_knob.png", 90, 90);
    internal static readonly RectF NoticeRect = new(0f, 0f, 600f, 48f);
    internal static readonly RectF ReplayRect = new(20f, 790f, 560f, 50f);
    private static readonly Color NoticeBack = new(10, 20, 35, 170);
    private static readonly Color NoticeFace = new(10, 20, 35, 245);

    /// <summary>
    /// Never cleared after it expires; the end time alone decides whether it still shows.
    /// </summary>
    private string? notice;
    private double noticeUntil;

    /// <summary>
    /// Replaces a notice still showing, as there is no queue; the new one's full time starts at
    /// now.
    /// </summary>
    public void ShowNotice(string text, double now, double seconds = NoticeSeconds)
    {
        notice = text;
        noticeUntil = now + seconds;
    }

    /// <summary><paramref name="frozen"/>: a card of the window's is up, and the stick is not shown.</summary>
    public void Draw(RaylibDrawBackend backend, OnScreenJoystick stick, bool frozen, double now, string? replayMark = null)
    {
        if (replayMark is not null)
        {
            backend.DrawUiImage(null, ReplayRect, NoticeBack);
            // Inside the bar with room at its ends: a long mark is set smaller, never past them.
            backend.DrawUiText(replayMark, new RectF(ReplayRect.X + 16f, ReplayRect.Y, ReplayRect.Width - 32f, ReplayRect.Height), 30f, Color.White, TextAlign.Center);
        }
        if (stick.Visible && !frozen)
        {
            backend.DrawUiSpriteOrDisc(JoystickBase, stick.BasePosition, OnScreenJoystick.Radius * 2.2f, new Color(255, 255, 255, 170));
            backend.DrawUiSpriteOrDisc(JoystickKnob, stick.KnobPosition, OnScreenJoystick.Radius * 0.95f, new Color(255, 255, 255, 230));
        }
        if (notice is not null && now < noticeUntil)
        {
            backend.DrawUiImage(null, NoticeRect, NoticeFace);
            // A longer line is set smaller by the font, so it stays inside the strip.
            backend.DrawUiText(notice, NoticeRect, 28f, Color.White, TextAlign.Center);
        }
    }
}
