using System.Numerics;
using Raylib_cs;
using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Hands the mouse, keys and gamepad to the <see cref="PointerRouter"/> each frame: the button's presses and
/// releases in the order they happened (so two quick clicks are two clicks), a pointer move as a hover, and
/// the steering axes from the keys or the first gamepad's stick.
/// </summary>
internal sealed class DeviceInput
{
    private Vector2 lastPointer = new(float.NaN, float.NaN);

    public PointerRouter Router { get; } = new();

    /// <summary>Replays this frame's button edges at the pointer, then writes the axes.</summary>
    public void Update(World world, Letterbox box, bool joystickActive, bool autopilot, IReadOnlyList<bool> edges, Vector2 padStick)
    {
        var at = box.ToCanvas(Raylib.GetMousePosition());
        bool moved = at != lastPointer;
        lastPointer = at;
        Router.Replay(world, at, edges, moved, joystickActive && !autopilot);
        Router.Apply(world, joystickActive, autopilot, ReadAxes(padStick));
    }

    private static Vector2 ReadAxes(Vector2 padStick)
    {
        var keys = DeviceAxes.FromKeys(
            Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A),
            Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D),
            Raylib.IsKeyDown(KeyboardKey.Up) || Raylib.IsKeyDown(KeyboardKey.W),
            Raylib.IsKeyDown(KeyboardKey.Down) || Raylib.IsKeyDown(KeyboardKey.S));
        return keys != Vector2.Zero ? keys : DeviceAxes.FromStick(padStick.X, padStick.Y);
    }
}
