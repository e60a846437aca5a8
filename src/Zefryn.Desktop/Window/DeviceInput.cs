using System.Numerics;
using Raylib_cs;
using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>Reads the mouse, keys and first gamepad from Raylib each frame and hands them to the <see cref="PointerRouter"/>.</summary>
internal sealed class DeviceInput
{
    public PointerRouter Router { get; } = new();

    public void Update(World world, Letterbox box, bool joystickActive, bool autopilot)
    {
        var at = box.ToCanvas(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) Router.Press(world, at, joystickActive && !autopilot);
        else if (Raylib.IsMouseButtonDown(MouseButton.Left)) Router.Move(world, at);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) Router.Release(world, at);
        Router.Apply(world, joystickActive, autopilot, ReadAxes());
    }

    private static Vector2 ReadAxes()
    {
        var keys = DeviceAxes.FromKeys(
            Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A),
            Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D),
            Raylib.IsKeyDown(KeyboardKey.Up) || Raylib.IsKeyDown(KeyboardKey.W),
            Raylib.IsKeyDown(KeyboardKey.Down) || Raylib.IsKeyDown(KeyboardKey.S));
        if (keys != Vector2.Zero || !Raylib.IsGamepadAvailable(0)) return keys;
        return DeviceAxes.FromStick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
    }
}
