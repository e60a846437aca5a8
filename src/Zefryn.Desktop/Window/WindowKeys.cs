using Raylib_cs;

namespace Zefryn.Desktop.Window;

/// <summary>This frame's window keys, and whether any other key, button or gamepad button was pressed (which resumes a pause).</summary>
internal readonly record struct WindowKeys(bool ToggleFullscreen, bool ToggleSound, bool Pause, bool OtherPress)
{
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();

    public static WindowKeys Read()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool altEnter = alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter));
        bool fullscreen = altEnter || Raylib.IsKeyPressed(KeyboardKey.F11);
        bool sound = Raylib.IsKeyPressed(KeyboardKey.M);
        bool pause = Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.P);

        bool other = Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right);
        // Drain the whole queue: the window's own keys (and an Enter taken by Alt+Enter) go no further.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            if (key is KeyboardKey.F11 or KeyboardKey.M or KeyboardKey.LeftAlt or KeyboardKey.RightAlt) continue;
            if (altEnter && key is KeyboardKey.Enter or KeyboardKey.KpEnter) continue;
            other = true;
        }
        if (!other && Raylib.IsGamepadAvailable(0))
            foreach (var b in PadButtons)
                if (Raylib.IsGamepadButtonPressed(0, b)) { other = true; break; }
        return new WindowKeys(fullscreen, sound, pause, other);
    }
}
