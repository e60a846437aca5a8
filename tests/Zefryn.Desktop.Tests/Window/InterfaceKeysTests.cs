using System.Numerics;
using Raylib_cs;
using Zefryn.Desktop.Window;
using Zefryn.Engine;

namespace Zefryn.Desktop.Tests;

public class InterfaceKeysTests
{
    [Theory]
    [InlineData(KeyboardKey.Up, false, false, UiCommand.Up)]
    [InlineData(KeyboardKey.W, false, false, UiCommand.Up)]
    [InlineData(KeyboardKey.S, false, false, UiCommand.Down)]
    [InlineData(KeyboardKey.A, false, false, UiCommand.Left)]
    [InlineData(KeyboardKey.Right, false, false, UiCommand.Right)]
    [InlineData(KeyboardKey.Tab, false, false, UiCommand.Next)]
    [InlineData(KeyboardKey.Tab, true, false, UiCommand.Previous)]
    [InlineData(KeyboardKey.Enter, false, false, UiCommand.Press)]
    [InlineData(KeyboardKey.KpEnter, false, false, UiCommand.Press)]
    [InlineData(KeyboardKey.Space, false, false, UiCommand.Press)]
    [InlineData(KeyboardKey.Backspace, false, false, UiCommand.Back)]
    [InlineData(KeyboardKey.Enter, false, true, null)] // Alt+Enter is the window's full-screen key
    [InlineData(KeyboardKey.Escape, false, false, null)] // offered as Back by the window, else it pauses
    [InlineData(KeyboardKey.M, false, false, null)]
    public void Keys_become_interface_commands(KeyboardKey key, bool shift, bool alt, UiCommand? expected) =>
        Assert.Equal(expected, KeyCommands.FromKey(key, shift, alt));

    [Theory]
    [InlineData(GamepadButton.LeftFaceUp, UiCommand.Up)]
    [InlineData(GamepadButton.LeftFaceLeft, UiCommand.Left)]
    [InlineData(GamepadButton.RightFaceDown, UiCommand.Press)] // A
    [InlineData(GamepadButton.RightFaceRight, UiCommand.Back)] // B
    [InlineData(GamepadButton.RightTrigger1, UiCommand.Next)]
    [InlineData(GamepadButton.MiddleRight, null)] // Start pauses
    [InlineData(GamepadButton.RightFaceUp, null)]
    public void Gamepad_buttons_become_interface_commands(GamepadButton button, UiCommand? expected) =>
        Assert.Equal(expected, KeyCommands.FromPad(button));

    [Fact]
    public void Esc_goes_back_where_the_screen_has_a_back_and_pauses_elsewhere()
    {
        var world = TestWorld.Create();
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var card = world.CreateObject("Card", canvas);
        var button = card.AddComponent<ButtonWidget>();
        var scope = card.AddComponent<FocusScope>().Add(button);
        int backs = 0;
        var esc = new List<KeyboardKey> { KeyboardKey.Escape };

        Assert.False(KeyCommands.EscapeGoesBack(world, esc)); // a screen without a back: the window pauses
        scope.OnBack = () => backs++;
        Assert.True(KeyCommands.EscapeGoesBack(world, esc));
        Assert.False(KeyCommands.EscapeGoesBack(world, new List<KeyboardKey> { KeyboardKey.Escape, KeyboardKey.P }));
        Assert.False(KeyCommands.EscapeGoesBack(world, new List<KeyboardKey> { KeyboardKey.Enter }));
        Assert.Equal(1, backs);
        card.SetActive(false); // in flight no screen is up
        Assert.False(KeyCommands.EscapeGoesBack(world, esc));
        Assert.Equal(1, backs);
    }

    [Fact]
    public void A_held_stick_steps_once_then_repeats_after_a_pause_and_rearms_only_near_the_middle()
    {
        var steps = new StickSteps();
        var right = new Vector2(0.9f, 0.1f);
        Assert.Null(steps.Update(new Vector2(0.2f, 0f), 0.0)); // resting
        Assert.Equal(UiCommand.Right, steps.Update(right, 0.0));
        Assert.Null(steps.Update(right, 0.1));
        Assert.Null(steps.Update(right, StickSteps.RepeatAfter - 0.01));
        Assert.Equal(UiCommand.Right, steps.Update(right, StickSteps.RepeatAfter));
        Assert.Null(steps.Update(right, StickSteps.RepeatAfter + StickSteps.RepeatEvery / 2));
        Assert.Equal(UiCommand.Right, steps.Update(right, StickSteps.RepeatAfter + StickSteps.RepeatEvery));

        // Eased off to half way it neither steps nor lets go: pushed again, it goes on repeating. Only back
        // near the middle does it let go, and the next push is a fresh step with a fresh wait.
        Assert.Null(steps.Update(new Vector2(0.5f, 0f), 2.0));
        Assert.Equal(UiCommand.Right, steps.Update(right, 2.01));
        Assert.Null(steps.Update(Vector2.Zero, 2.02));
        Assert.Equal(UiCommand.Right, steps.Update(right, 2.03));
        Assert.Null(steps.Update(right, 2.04));

        // Pads report y down: pushed up is negative y. A new direction steps at once.
        Assert.Equal(UiCommand.Up, steps.Update(new Vector2(0.1f, -0.8f), 2.04));
        Assert.Equal(UiCommand.Left, steps.Update(new Vector2(-0.8f, 0.1f), 2.05));
        Assert.Null(steps.Update(new Vector2(float.NaN, 0f), 2.06));
    }

    [Fact]
    public void Steering_held_into_a_screen_that_comes_up_does_not_step_until_the_stick_is_let_go()
    {
        var steps = new StickSteps();
        var down = new Vector2(0f, 0.9f);
        for (double t = 0; t < 2; t += 0.1)
        {
            steps.Suspend(); // in flight
            Assert.Null(steps.Update(down, t));
        }
        Assert.Null(steps.Update(down, 2.0)); // the game-over panel is up, the stick still pushed
        Assert.Null(steps.Update(down, 3.0));
        Assert.Null(steps.Update(Vector2.Zero, 3.1));
        Assert.Equal(UiCommand.Down, steps.Update(down, 3.2));
    }
}
