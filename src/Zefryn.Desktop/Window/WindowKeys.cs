using Raylib_cs;

namespace Zefryn.Desktop.Window;

/// <summary>This frame's window keys, and whether any other key, button or gamepad button was pressed (which resumes a pause).</summary>
internal readonly record struct WindowKeys(bool ToggleFullscreen, bool ToggleSound, bool Pause, bool OtherPress)
{
    /// <summary>1, 2 or 4 when a replay speed key was pressed, else 0.</summary>
    public int ReplaySpeed { get; init; }

    /// <summary>Space: pauses or resumes a replay.</summary>
    public bool ReplayPause { get; init; }

    /// <summary>Backspace: leaves a replay watched from the game.</summary>
    public bool Back { get; init; }

    /// <summary>A digit key in the game: the place of a listed round to watch (1 to 9, 0 for 10), else 0.</summary>
    public int ListedPlace { get; init; }

    // Every button but Unknown (0): raylib numbers them without gaps. A plain loop, not a query over the enum,
    // which would compile a few dozen generic methods in the first frame.
    private const GamepadButton FirstPadButton = GamepadButton.LeftFaceUp, LastPadButton = GamepadButton.RightThumb;

    /// <summary>This frame's key presses in the order they came, filled by <see cref="Read"/>.</summary>
    public static List<KeyboardKey> Pressed { get; } = new();

    public static WindowKeys Read() => Read(KeyMap.Defaults);

    public static WindowKeys Read(KeyMap map)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool fullscreen = false, sound = false, pause = false;
        bool other = Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right);
        int speed = 0;
        bool replayPause = false, back = false;
        int place = 0;
        // The queue, not the key states: a tap shorter than a frame never shows in the states but is queued.
        Pressed.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) Pressed.Add((KeyboardKey)k);
        foreach (var key in Pressed)
        {
            Classify(key, alt, map, ref fullscreen, ref sound, ref pause, ref other);
            ClassifyReplay(key, ref speed, ref replayPause, ref back);
            if (PlaceOf(key) is > 0 and var p) place = p;
        }
        if (!other && Raylib.IsGamepadAvailable(0))
            for (var b = FirstPadButton; b <= LastPadButton; b++)
                if (Raylib.IsGamepadButtonPressed(0, b)) { other = true; break; }
        return new WindowKeys(fullscreen, sound, pause, other) { ReplaySpeed = speed, ReplayPause = replayPause, Back = back, ListedPlace = place };
    }

    /// <summary>The keys a replay listens to; they count as presses too, so they also end a window pause.</summary>
    internal static void ClassifyReplay(KeyboardKey key, ref int speed, ref bool pause, ref bool back)
    {
        switch (key)
        {
            case KeyboardKey.One or KeyboardKey.Kp1: speed = 1; break;
            case KeyboardKey.Two or KeyboardKey.Kp2: speed = 2; break;
            case KeyboardKey.Four or KeyboardKey.Kp4: speed = 4; break;
            case KeyboardKey.Space: pause = !pause; break;
            case KeyboardKey.Backspace: back = true; break;
        }
    }

    /// <summary>
    /// A key the player's map gives to Pause, other than Esc, is among <paramref name="pressed"/>: Esc is Back
    /// wherever a screen has one and pauses only in flight, so the window asks about it on its own.
    /// </summary>
    internal static bool PausePressed(List<KeyboardKey> pressed, KeyMap map)
    {
        foreach (var key in pressed)
            if (key != KeyboardKey.Escape && map.ActionOf(key) == KeyAction.Pause) return true;
        return false;
    }

    /// <summary>1 to 9 for the digit keys One to Nine (main row or keypad), 10 for Zero, else 0.</summary>
    internal static int PlaceOf(KeyboardKey key) => key switch
    {
        >= KeyboardKey.One and <= KeyboardKey.Nine => key - KeyboardKey.Zero,
        >= KeyboardKey.Kp1 and <= KeyboardKey.Kp9 => key - KeyboardKey.Kp0,
        KeyboardKey.Zero or KeyboardKey.Kp0 => 10,
        _ => 0,
    };

    /// <summary>The window's own keys (and the Enter of Alt+Enter) go no further.</summary>
    internal static void Classify(KeyboardKey key, bool alt, ref bool fullscreen, ref bool sound, ref bool pause, ref bool other) =>
        Classify(key, alt, KeyMap.Defaults, ref fullscreen, ref sound, ref pause, ref other);

    /// <summary>The same under the player's keys; Alt+Enter is fixed beside them, and Esc always pauses where no screen takes it as Back.</summary>
    internal static void Classify(KeyboardKey key, bool alt, KeyMap map, ref bool fullscreen, ref bool sound, ref bool pause, ref bool other)
    {
        if (key is KeyboardKey.Enter or KeyboardKey.KpEnter && alt) { fullscreen = true; return; }
        if (key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt) return;
        switch (map.ActionOf(key))
        {
            case KeyAction.Fullscreen:
                fullscreen = true;
                return;
            case KeyAction.Sound:
                sound = true;
                return;
            case KeyAction.Pause:
                pause = true;
                other = true; // while paused, these resume like any key
                return;
        }
        if (key == KeyboardKey.Escape) pause = true;
        other = true;
    }
}
