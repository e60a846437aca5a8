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
    /// <summary>The player's keys; steering reads them.</summary>
    public KeyMap Keys { get; set; } = KeyMap.Defaults;

    public void Update(World world, Letterbox box, bool joystickActive, bool autopilot, IReadOnlyList<bool> edges, Vector2 padStick)
    {
        var at = box.ToCanvas(Raylib.GetMousePosition());
        bool moved = at != lastPointer;
        lastPointer = at;
        Router.Replay(world, at, edges, moved, joystickActive && !autopilot);
        Router.Apply(world, joystickActive, autopilot, ReadAxes(padStick));
    }

    private Vector2 ReadAxes(Vector2 padStick)
    {
        var keys = DeviceAxes.FromKeys(Down(KeyAction.Left), Down(KeyAction.Right), Down(KeyAction.Up), Down(KeyAction.Down));
        return keys != Vector2.Zero ? keys : DeviceAxes.FromStick(padStick.X, padStick.Y);
    }

    private bool Down(KeyAction action)
    {
        for (int s = 0; s < KeyMap.Slots; s++)
            if (Keys[action, s] is var k && k != KeyboardKey.Null && Raylib.IsKeyDown(k)) return true;
        return false;
    }
}
