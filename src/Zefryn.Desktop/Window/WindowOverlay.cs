using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>What the window draws over the game: the on-screen stick, a short notice, and the pause screen.</summary>
internal sealed class WindowOverlay
{
    private const double NoticeSeconds = 1.6;

    /// <summary>For a notice the player must read, not just glance at.</summary>
    internal const double LongNoticeSeconds = 2.8;
    private static readonly Texture JoystickBase = new("sprites/joystick_base.png", 200, 200);
    private static readonly Texture JoystickKnob = new("sprites/joystick_knob.png", 90, 90);
    private static readonly RectF NoticeRect = new(40f, 120f, 520f, 70f);
    private static readonly RectF PausedRect = new(0f, 600f, 600f, 120f);
    internal static readonly RectF ReplayRect = new(20f, 790f, 560f, 50f);
    private static readonly RectF HintRect = new(0f, 360f, 600f, 60f);
    private static readonly Color Shade = new(10, 20, 35, 150);
    private static readonly Color NoticeBack = new(10, 20, 35, 170);

    private static readonly string PadHint = $"Press {PadGlyphs.A} or {PadGlyphs.Start} to play on";

    /// <summary>The last device used was a gamepad: the pause screen names its buttons.</summary>
    public bool UsingPad { get; set; }

    private string? notice;
    private double noticeUntil;

    public void ShowNotice(string text, double now, double seconds = NoticeSeconds)
    {
        notice = text;
        noticeUntil = now + seconds;
    }

    public void Draw(RaylibDrawBackend backend, OnScreenJoystick stick, bool paused, double now, string? replayMark = null)
    {
        if (replayMark is not null)
        {
            backend.DrawUiImage(null, ReplayRect, NoticeBack);
            backend.DrawUiText(replayMark, ReplayRect, 30f, Color.White, TextAlign.Center);
        }
        if (stick.Visible && !paused)
        {
            backend.DrawUiSpriteOrDisc(JoystickBase, stick.BasePosition, OnScreenJoystick.Radius * 2.2f, new Color(255, 255, 255, 170));
            backend.DrawUiSpriteOrDisc(JoystickKnob, stick.KnobPosition, OnScreenJoystick.Radius * 0.95f, new Color(255, 255, 255, 230));
        }
        if (paused)
        {
            backend.DrawUiImage(null, Canvas.FullRect, Shade);
            backend.DrawUiText("Paused", PausedRect, 96f, Color.White, TextAlign.Center);
            backend.DrawUiText(UsingPad ? PadHint : "Click or press a key to play on", HintRect, 30f, Color.White, TextAlign.Center);
        }
        if (notice is not null && now < noticeUntil)
        {
            backend.DrawUiImage(null, NoticeRect, NoticeBack);
            // Longer lines get a smaller size, so they stay inside the strip.
            backend.DrawUiText(notice, NoticeRect, MathF.Min(36f, NoticeRect.Width * 1.6f / notice.Length), Color.White, TextAlign.Center);
        }
    }
}
