using Raylib_cs;
using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>
/// The keys and gamepad buttons that move through the interface. Esc is not here: the window offers it to
/// the screen as Back first and pauses when the screen has no use for it.
/// </summary>
internal static class KeyCommands
{
    /// <summary>The keys whose held repeat steps on, as in any list: the arrows, WASD and Tab.</summary>
    public static readonly KeyboardKey[] Repeating =
    [
        KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right,
        KeyboardKey.W, KeyboardKey.A, KeyboardKey.S, KeyboardKey.D, KeyboardKey.Tab,
    ];

    /// <summary>The command of a key press under the default keys, or null.</summary>
    public static UiCommand? FromKey(KeyboardKey key, bool shift, bool alt) => FromKey(key, shift, alt, KeyMap.Defaults);

    /// <summary>
    /// The command of a key press under the player's keys, or null: Tab and the keypad's Enter are fixed beside
    /// them, and Enter with Alt held belongs to the window (full screen).
    /// </summary>
    public static UiCommand? FromKey(KeyboardKey key, bool shift, bool alt, KeyMap map)
    {
        if (key == KeyboardKey.Tab) return shift ? UiCommand.Previous : UiCommand.Next;
        if (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter) return null;
        if (key == KeyboardKey.KpEnter) return UiCommand.Press;
        return map.ActionOf(key) switch
        {
            KeyAction.Up => UiCommand.Up,
            KeyAction.Down => UiCommand.Down,
            KeyAction.Left => UiCommand.Left,
            KeyAction.Right => UiCommand.Right,
            KeyAction.Confirm => UiCommand.Press,
            KeyAction.Back => UiCommand.Back,
            _ => null,
        };
    }

    /// <summary>Appends the commands of the steering keys and Tab that repeat this frame while held.</summary>
    public static void AddRepeats(KeyMap map, bool shift, bool alt, List<UiCommand> into)
    {
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Tab)) into.Add(shift ? UiCommand.Previous : UiCommand.Next);
        for (var a = KeyAction.Up; a <= KeyAction.Right; a++)
            for (int s = 0; s < KeyMap.Slots; s++)
                if (map[a, s] is var key && key != KeyboardKey.Null && Raylib.IsKeyPressedRepeat(key) && FromKey(key, shift, alt, map) is { } c) into.Add(c);
    }

    /// <summary>Whether a held key's repeat steps on under the player's keys: the steering keys and Tab.</summary>
    public static bool RepeatsUnder(KeyboardKey key, KeyMap map) =>
        key == KeyboardKey.Tab || map.ActionOf(key) is KeyAction.Up or KeyAction.Down or KeyAction.Left or KeyAction.Right;

    /// <summary>The command of a gamepad button (raylib's standard layout: A is the lower face button), or null.</summary>
    public static UiCommand? FromPad(GamepadButton button) => button switch
    {
        GamepadButton.LeftFaceUp => UiCommand.Up,
        GamepadButton.LeftFaceDown => UiCommand.Down,
        GamepadButton.LeftFaceLeft => UiCommand.Left,
        GamepadButton.LeftFaceRight => UiCommand.Right,
        GamepadButton.RightFaceDown => UiCommand.Press,
        GamepadButton.RightFaceRight => UiCommand.Back,
        GamepadButton.LeftTrigger1 => UiCommand.Previous,
        GamepadButton.RightTrigger1 => UiCommand.Next,
        _ => null,
    };

    /// <summary>
    /// Offers this frame's Esc to the screen as Back (close the card, leave the hangar); true when the screen
    /// took it, and the window then does not pause on it. With P in the same frame it is a pause either way.
    /// </summary>
    public static bool EscapeGoesBack(World world, IReadOnlyList<KeyboardKey> pressed) =>
        pressed.Contains(KeyboardKey.Escape) && !pressed.Contains(KeyboardKey.P) && world.Focus.Apply(UiCommand.Back);

    /// <summary>Appends the commands of this frame's key presses, in order.</summary>
    public static void FromKeys(IReadOnlyList<KeyboardKey> pressed, bool shift, bool alt, List<UiCommand> into) => FromKeys(pressed, shift, alt, KeyMap.Defaults, into);

    public static void FromKeys(IReadOnlyList<KeyboardKey> pressed, bool shift, bool alt, KeyMap map, List<UiCommand> into)
    {
        for (int i = 0; i < pressed.Count; i++)
            if (FromKey(pressed[i], shift, alt, map) is { } c) into.Add(c);
    }
}
