/*
 * Pins how key presses become window actions, list places and pauses, and how a vibration request
 * becomes a timed shake and a single rumble. The key tests call pure lookups with no window open,
 * while the vibration test runs against the real clock.
 */
using Raylib_cs;
using Zefryn.Desktop.Window;

namespace Zefryn.Desktop.Tests;

public class WindowKeysTests
{
    [Theory]
    // key, alt held → fullscreen, sound, pause, counts as a press that resumes
    [InlineData(KeyboardKey.F11, false, true, false, false, false)]
    [InlineData(KeyboardKey.Enter, true, true, false, false, false)]  // Alt+Enter: the Enter goes no further
    [InlineData(KeyboardKey.Enter, false, false, false, false, true)]
    [InlineData(KeyboardKey.M, false, false, true, false, false)]     // the sound key does not end a pause
    [InlineData(KeyboardKey.Escape, false, false, false, true, true)]
    [InlineData(KeyboardKey.P, false, false, false, true, true)]
    [InlineData(KeyboardKey.LeftAlt, true, false, false, false, false)]
    [InlineData(KeyboardKey.Space, false, false, false, false, true)]
    public void Keys_are_sorted_into_window_actions_and_presses(KeyboardKey key, bool alt, bool fullscreen, bool sound, bool pause, bool press)
    {
        // Classify reports through ref flags, so each starts false and a key that sets none of
        // them, such as Alt alone, leaves all four false.
        bool f = false, s = false, p = false, o = false;
        WindowKeys.Classify(key, alt, ref f, ref s, ref p, ref o);
        Assert.Equal((fullscreen, sound, pause, press), (f, s, p, o));
    }

    /// <summary>
    /// Places count from 1, with the zero key standing for the tenth; 0 means the key names no
    /// place.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.One, 1)]
    [InlineData(KeyboardKey.Nine, 9)]
    [InlineData(KeyboardKey.Zero, 10)]
    [InlineData(KeyboardKey.Kp3, 3)]
    [InlineData(KeyboardKey.Kp0, 10)]
    [InlineData(KeyboardKey.A, 0)]
    [InlineData(KeyboardKey.Space, 0)]
    public void Digit_keys_name_a_listed_place(KeyboardKey key, int place) => Assert.Equal(place, WindowKeys.PlaceOf(key));

    [Fact]
    public void The_pause_key_is_the_players_own_and_Esc_is_left_to_the_screens()
    {
        // With hands back a changed map, and the defaults are still used unchanged below.
        var k = KeyMap.Defaults.With(KeyAction.Pause, 0, KeyboardKey.K, out _)!;
        Assert.True(WindowKeys.PausePressed([KeyboardKey.P], KeyMap.Defaults));
        Assert.False(WindowKeys.PausePressed([KeyboardKey.P], k)); // P is no longer the pause key
        Assert.True(WindowKeys.PausePressed([KeyboardKey.A, KeyboardKey.K], k));
        Assert.False(WindowKeys.PausePressed([KeyboardKey.Escape], KeyMap.Defaults)); // Back on a screen, pause in flight: the window decides
    }

    [Fact]
    public void A_vibration_shakes_the_view_for_its_length_and_asks_for_one_rumble()
    {
        var v = new DesktopVibrator();
        Assert.False(v.Shaking);
        v.Vibrate(75);
        Assert.True(v.Shaking);
        // A shake of up to 7 on each axis is at most 7 × √2, about 9.9, along the diagonal; the
        // extra 0.001 absorbs float rounding.
        Assert.True(v.Offset(1f).Length() <= 7f * MathF.Sqrt(2f) + 1e-3f);
        // Taking the rumble uses it up: the first call gives the 75 asked for, the second 0.
        Assert.Equal(75, v.TakeRumble());
        Assert.Equal(0, v.TakeRumble());
        // Sleeps well past the 75 ms asked for, since the shake ends by elapsed time and not by
        // frames.
        Thread.Sleep(120);
        Assert.False(v.Shaking);
        Assert.Equal(System.Numerics.Vector2.Zero, v.Offset(1f));
        v.Vibrate(0);
        Assert.False(v.Shaking);
    }
}
