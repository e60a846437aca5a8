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

    /// <summary>The command of a key press, or null; Enter with Alt held belongs to the window (full screen).</summary>
    public static UiCommand? FromKey(KeyboardKey key, bool shift, bool alt) => key switch
    {
        KeyboardKey.Up or KeyboardKey.W => UiCommand.Up,
        KeyboardKey.Down or KeyboardKey.S => UiCommand.Down,
        KeyboardKey.Left or KeyboardKey.A => UiCommand.Left,
        KeyboardKey.Right or KeyboardKey.D => UiCommand.Right,
        KeyboardKey.Tab => shift ? UiCommand.Previous : UiCommand.Next,
        KeyboardKey.Enter or KeyboardKey.KpEnter when !alt => UiCommand.Press,
        KeyboardKey.Space => UiCommand.Press,
        KeyboardKey.Backspace => UiCommand.Back,
        _ => null,
    };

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
    public static void FromKeys(IReadOnlyList<KeyboardKey> pressed, bool shift, bool alt, List<UiCommand> into)
    {
        for (int i = 0; i < pressed.Count; i++)
            if (FromKey(pressed[i], shift, alt) is { } c) into.Add(c);
    }
}
