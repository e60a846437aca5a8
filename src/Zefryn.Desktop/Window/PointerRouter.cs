using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Where the player's input goes, in canvas units: a press goes to the interface first, and only a press
/// that no control took (while the game's joystick is up) brings out the on-screen stick. The stick, else
/// the keys or gamepad, set the joystick axes and "pointer held"; under the built-in pilot they are left alone.
/// </summary>
internal sealed class PointerRouter
{
    private bool pressOnControl;

    public OnScreenJoystick Joystick { get; } = new();

    public void Press(World world, Vector2 at, bool joystickActive)
    {
        world.Input.PointerPosition = at;
        pressOnControl = world.Ui.PointerDown(at);
        if (!pressOnControl && joystickActive) Joystick.Press(at);
    }

    public void Move(World world, Vector2 to)
    {
        world.Input.PointerPosition = to;
        world.Ui.PointerMove(to);
        Joystick.Drag(to);
    }

    public void Release(World world, Vector2 at)
    {
        world.Input.PointerPosition = at;
        world.Ui.PointerUp(at);
        pressOnControl = false;
        Joystick.Release();
    }

    /// <summary>Drops a press without a click (the game pauses under it, or the window loses it).</summary>
    public void Cancel(World world)
    {
        if (pressOnControl) world.Ui.PointerUp(new Vector2(float.NegativeInfinity, float.NegativeInfinity));
        pressOnControl = false;
        Joystick.Release();
        world.Input.PointerHeld = false;
        world.Input.SetAxes(0f, 0f);
    }

    /// <summary>Writes this frame's axes and "pointer held"; <paramref name="deviceAxes"/> come from the keys or a stick.</summary>
    public void Apply(World world, bool joystickActive, bool autopilot, Vector2 deviceAxes)
    {
        if (!joystickActive) Joystick.Release();
        if (autopilot) return;
        var axes = Vector2.Zero;
        bool held = false;
        if (Joystick.Visible)
        {
            axes = Joystick.Axes;
            held = true;
        }
        else if (joystickActive && deviceAxes != Vector2.Zero)
        {
            axes = deviceAxes;
            held = true;
        }
        world.Input.SetAxes(axes.X, axes.Y);
        world.Input.PointerHeld = held;
    }
}
