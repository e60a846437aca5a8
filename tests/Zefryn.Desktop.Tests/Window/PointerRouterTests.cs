/*
 * Sends presses, moves and releases through PointerRouter into a small world holding one button,
 * and checks whether each gesture clicks or steers. Press decides: on the button it becomes a
 * click, elsewhere during a round it brings up the stick. Apply then carries the stick or the
 * device axes into the world's InputState, so steering is checked after an Apply. Cancel ends
 * whatever gesture is under way.
 */
using System.Numerics;
using Zefryn.Desktop.Window;
using Zefryn.Engine;

namespace Zefryn.Desktop.Tests;

public class PointerRouterTests
{
    /// <summary>
    /// The canvas is 600 by 1000 units with y up, so this is its centre, where the fixture puts the
    /// button.
    /// </summary>
    private static readonly Vector2 OnButton = new(300f, 500f);
    /// <summary>
    /// Lies 300 units below the centre, well outside the button's half height of 50.
    /// </summary>
    private static readonly Vector2 OnSky = new(300f, 200f);

    /// <summary>
    /// Gives every test a fresh world, router and click count, so no held press carries over.
    /// </summary>
    private sealed class Fixture
    {
        public readonly World World = TestWorld.Create();
        public readonly PointerRouter Router = new();
        public int Clicks;

        public Fixture()
        {
            var canvas = World.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<LayoutRect>().Stretch();
            var button = World.CreateObject("Play", canvas);
            // Centred and 200 by 100, so it covers x from 200 to 400 and y from 450 to 550.
            button.AddComponent<LayoutRect>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
            button.AddComponent<ImageWidget>();
            button.AddComponent<ButtonWidget>().OnClick = () => Clicks++;
        }

        public InputState Input => World.Input;
    }

    /// <summary>
    /// Each array lists one frame's button changes in order, true for a press and false for a
    /// release. Looking only at the final state would miss a tap that begins and ends within the
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, false }, 1)]              // a tap inside one frame
    [InlineData(new[] { true, false, true, false }, 2)] // two quick clicks inside one frame
    [InlineData(new[] { false, true, false }, 1)]       // the release of an earlier press comes first
    [InlineData(new[] { true }, 0)]                     // still held at the end of the frame
    public void Every_press_and_release_of_a_frame_counts_in_order(bool[] edges, int clicks)
    {
        var f = new Fixture();
        f.Router.Replay(f.World, OnButton, edges, moved: false, joystickActive: false);
        Assert.Equal(clicks, f.Clicks);
        // A further release completes a press still held from the edges, adding one click. After
        // edges that ended in a release it has no press to complete and must add nothing.
        f.Router.Replay(f.World, OnButton, new[] { false }, moved: false, joystickActive: false);
        Assert.Equal(edges[^1] ? clicks + 1 : clicks, f.Clicks);
    }

    [Fact]
    public void A_tap_on_the_sky_in_a_round_does_not_leave_the_stick_behind()
    {
        var f = new Fixture();
        // The press raises the stick and the release in the same frame must take it away again,
        // before Apply reads it.
        f.Router.Replay(f.World, OnSky, new[] { true, false }, moved: false, joystickActive: true);
        f.Router.Apply(f.World, true, false, Vector2.Zero);
        Assert.False(f.Router.Joystick.Visible);
        Assert.False(f.Input.PointerHeld);
    }

    [Fact]
    public void Press_on_a_control_clicks_on_release_and_never_steers()
    {
        var f = new Fixture();
        f.Router.Press(f.World, OnButton, joystickActive: true);
        // A drag of 60 units stays on the button, whose half width is 100. During a round it would
        // steer if the press had not already gone to the control.
        f.Router.Move(f.World, OnButton + new Vector2(60f, 0f));
        f.Router.Apply(f.World, joystickActive: true, autopilot: false, deviceAxes: Vector2.Zero);
        Assert.False(f.Router.Joystick.Visible);
        Assert.False(f.Input.PointerHeld);
        f.Router.Release(f.World, OnButton);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void Press_outside_controls_during_a_round_shows_the_stick_and_steers()
    {
        var f = new Fixture();
        f.Router.Press(f.World, OnSky, joystickActive: true);
        // Dragging 50 units up from the base gives a vertical axis of 0.5.
        f.Router.Move(f.World, OnSky + new Vector2(0f, 50f));
        f.Router.Apply(f.World, true, false, Vector2.Zero);
        Assert.True(f.Router.Joystick.Visible);
        Assert.Equal(OnSky, f.Router.Joystick.BasePosition);
        Assert.True(f.Input.PointerHeld);
        Assert.Equal(0.5f, f.Input.GetAxis("Vertical"), 4);

        f.Router.Release(f.World, OnSky);
        // Apply runs again after the release, so that the input state takes on the centred stick.
        f.Router.Apply(f.World, true, false, Vector2.Zero);
        Assert.False(f.Input.PointerHeld);
        Assert.Equal(0f, f.Input.GetAxis("Vertical"));
        Assert.Equal(0, f.Clicks);
    }

    [Fact]
    public void Outside_a_round_presses_and_keys_do_not_steer()
    {
        var f = new Fixture();
        f.Router.Press(f.World, OnSky, joystickActive: false);
        // Full right deflection is passed in, yet both it and the press are ignored because no
        // round is active.
        f.Router.Apply(f.World, false, false, new Vector2(1f, 0f));
        Assert.False(f.Router.Joystick.Visible);
        Assert.False(f.Input.PointerHeld);
        Assert.Equal(0f, f.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Keys_steer_and_count_as_held_only_while_deflected()
    {
        var f = new Fixture();
        // No pointer is down, so the device axes alone make PointerHeld true, and zero axes clear
        // it again.
        f.Router.Apply(f.World, true, false, new Vector2(-1f, 0f));
        Assert.True(f.Input.PointerHeld);
        Assert.Equal(-1f, f.Input.GetAxis("Horizontal"));
        f.Router.Apply(f.World, true, false, Vector2.Zero);
        Assert.False(f.Input.PointerHeld);
    }

    [Fact]
    public void Under_the_built_in_pilot_devices_leave_the_input_alone()
    {
        var f = new Fixture();
        // Values set as if by the pilot. They must survive Apply even though the device axes point
        // the other way.
        f.Input.PointerHeld = true;
        f.Input.SetAxes(0.3f, 0.4f);
        f.Router.Apply(f.World, true, autopilot: true, new Vector2(-1f, 0f));
        Assert.True(f.Input.PointerHeld);
        Assert.Equal(0.3f, f.Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Cancel_drops_a_held_button_without_clicking_and_lets_go_of_the_stick()
    {
        var f = new Fixture();
        f.Router.Press(f.World, OnButton, true);
        f.Router.Cancel(f.World);
        // The release still arrives after Cancel, but the press it belonged to has been dropped,
        // so it does not click.
        f.Router.Release(f.World, OnButton);
        Assert.Equal(0, f.Clicks);

        f.Router.Press(f.World, OnSky, true);
        f.Router.Apply(f.World, true, false, Vector2.Zero);
        // No Apply follows, so Cancel itself has to hide the stick and clear the held state that
        // the previous Apply set.
        f.Router.Cancel(f.World);
        Assert.False(f.Router.Joystick.Visible);
        Assert.False(f.Input.PointerHeld);
    }
}
