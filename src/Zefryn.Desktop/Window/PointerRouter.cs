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
    private bool held;

    public OnScreenJoystick Joystick { get; } = new();

    /// <summary>
    /// One frame of the button: its presses (true) and releases (false) in the order they happened, at the
    /// pointer, so a press and release inside one frame still click once and two quick clicks twice. A held
    /// press follows the pointer; a free pointer that moved hovers, which moves the keyboard focus with it.
    /// </summary>
    public void Replay(World world, Vector2 at, IReadOnlyList<bool> edges, bool moved, bool joystickActive)
    {
        if (moved && !held) world.Focus.Hover(at);
        if (edges.Count == 0)
        {
            if (held) Move(world, at);
            return;
        }
        for (int i = 0; i < edges.Count; i++)
        {
            if (edges[i]) Press(world, at, joystickActive);
            else Release(world, at);
        }
    }

    public void Press(World world, Vector2 at, bool joystickActive)
    {
        world.Input.PointerPosition = at;
        held = true;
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
        held = false;
        pressOnControl = false;
        Joystick.Release();
    }

    /// <summary>Drops a press without a click (the game pauses under it, or the window loses it).</summary>
    public void Cancel(World world)
    {
        if (pressOnControl) world.Ui.PointerUp(new Vector2(float.NegativeInfinity, float.NegativeInfinity));
        pressOnControl = false;
        held = false;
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
        bool steering = false;
        if (Joystick.Visible)
        {
            axes = Joystick.Axes;
            steering = true;
        }
        else if (joystickActive && deviceAxes != Vector2.Zero)
        {
            axes = deviceAxes;
            steering = true;
        }
        world.Input.SetAxes(axes.X, axes.Y);
        world.Input.PointerHeld = steering;
    }
}
