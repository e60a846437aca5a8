using Raylib_cs;

namespace Zefryn.Desktop.Window;

/// <summary>This frame's window keys, and whether any other key, button or gamepad button was pressed (which resumes a pause).</summary>
internal readonly record struct WindowKeys(bool ToggleFullscreen, bool ToggleSound, bool Pause, bool OtherPress)
{
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();

    /// <summary>This frame's key presses in the order they came, filled by <see cref="Read"/>.</summary>
    public static List<KeyboardKey> Pressed { get; } = new();

    public static WindowKeys Read()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool fullscreen = false, sound = false, pause = false;
        bool other = Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right);
        // The queue, not the key states: a tap shorter than a frame never shows in the states but is queued.
        Pressed.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) Pressed.Add((KeyboardKey)k);
        foreach (var key in Pressed) Classify(key, alt, ref fullscreen, ref sound, ref pause, ref other);
        if (!other && Raylib.IsGamepadAvailable(0))
            foreach (var b in PadButtons)
                if (Raylib.IsGamepadButtonPressed(0, b)) { other = true; break; }
        return new WindowKeys(fullscreen, sound, pause, other);
    }

    /// <summary>The window's own keys (and the Enter of Alt+Enter) go no further.</summary>
    internal static void Classify(KeyboardKey key, bool alt, ref bool fullscreen, ref bool sound, ref bool pause, ref bool other)
    {
        switch (key)
        {
            case KeyboardKey.F11:
                fullscreen = true;
                break;
            case KeyboardKey.Enter or KeyboardKey.KpEnter when alt:
                fullscreen = true;
                break;
            case KeyboardKey.M:
                sound = true;
                break;
            case KeyboardKey.Escape or KeyboardKey.P:
                pause = true;
                other = true; // while paused, these resume like any key
                break;
            case KeyboardKey.LeftAlt or KeyboardKey.RightAlt:
                break;
            default:
                other = true;
                break;
        }
    }
}
