/*
 * Checks that the on-screen joystick, the keyboard and a gamepad stick all turn into axes of the
 * same form: zero at rest, y up, and length at most one for the inputs tried. The joystick keeps
 * state and has to be pressed before drags count, while DeviceAxes computes its result from the
 * arguments of each call.
 */
using System.Numerics;
using Zefryn.Desktop.Window;

namespace Zefryn.Desktop.Tests;

public class StickAndKeysTests
{
    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]       // half way right
    [InlineData(0f, -100f, 0f, -1f)]      // full down
    [InlineData(300f, 400f, 0.6f, 0.8f)]  // beyond the rim: clamped onto the unit circle, same direction
    public void Knob_offset_gives_axes_inside_the_unit_circle(float dx, float dy, float h, float v)
    {
        var stick = new OnScreenJoystick();
        var at = new Vector2(200f, 300f);
        stick.Press(at);
        // Drag takes a position on the screen, not an offset, and the axes come from its distance
        // to the pressed point. An offset of 100 is full travel; (300, 400) is 500 long and
        // becomes (0.6, 0.8).
        stick.Drag(at + new Vector2(dx, dy));
        Assert.Equal(h, stick.Axes.X, 4);
        Assert.Equal(v, stick.Axes.Y, 4);
        Assert.True(stick.Axes.Length() <= 1.0001f);
    }

    [Fact]
    public void Released_or_never_pressed_stick_reads_zero_and_ignores_drags()
    {
        var stick = new OnScreenJoystick();
        stick.Drag(new Vector2(500f, 500f));
        Assert.False(stick.Visible);
        Assert.Equal(Vector2.Zero, stick.Axes);
        stick.Press(Vector2.Zero);
        stick.Drag(new Vector2(80f, 0f));
        stick.Release();
        Assert.Equal(Vector2.Zero, stick.Axes);
    }

    [Theory]
    [InlineData(false, true, false, false, 1f, 0f)]
    [InlineData(true, true, false, false, 0f, 0f)]            // opposite keys cancel
    [InlineData(true, false, true, false, -0.70711f, 0.70711f)] // a diagonal is not faster
    public void Keys_give_unit_axes(bool left, bool right, bool up, bool down, float h, float v)
    {
        var a = DeviceAxes.FromKeys(left, right, up, down);
        Assert.Equal(h, a.X, 4);
        Assert.Equal(v, a.Y, 4);
    }

    [Fact]
    public void Stick_has_a_dead_zone_points_y_up_and_reaches_full_travel()
    {
        Assert.Equal(Vector2.Zero, DeviceAxes.FromStick(0.15f, -0.1f));
        var up = DeviceAxes.FromStick(0f, -1f); // gamepads report up as negative
        Assert.Equal(1f, up.Y, 4);
        Assert.Equal(0f, up.X, 4);
        // The expected 0.5 fits a dead zone of 0.2 with the rest stretched to full travel: (0.6 -
        // 0.2) / 0.8.
        var half = DeviceAxes.FromStick(0.6f, 0f);
        Assert.Equal(0.5f, half.X, 4);
        // NaN fails every ordered comparison, so a plain range check alone might let it through
        // into the axes.
        Assert.Equal(Vector2.Zero, DeviceAxes.FromStick(float.NaN, 0f));
    }
}
