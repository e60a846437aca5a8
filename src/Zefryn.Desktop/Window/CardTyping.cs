using Raylib_cs;
using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>
/// While the card on screen takes typed text (the board's name card), the characters typed this frame go
/// to it and Backspace takes one back; the keys that typed them are then neither the window's own keys (M
/// for sound, P for pause) nor the interface's (WASD, Space, Backspace), so a name with a P or an S in it
/// can be typed. Arrows, Tab, Return and Esc still move through the card.
/// </summary>
internal static class CardTyping
{
    internal static WindowKeys Take(IPlatformScreen? screen, WindowKeys keys, List<KeyboardKey> pressed)
    {
        if (screen is not { TakesText: true }) return keys;
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) screen.Type(char.ConvertFromUtf32(c));
        foreach (var k in pressed)
            if (k == KeyboardKey.Backspace) screen.Erase();
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) screen.Erase();
        pressed.RemoveAll(Types);
        return keys with { ToggleSound = false, Pause = pressed.Contains(KeyboardKey.Escape), Back = false, ListedPlace = 0 };
    }

    /// <summary>Keys that type a character or take one back.</summary>
    internal static bool Types(KeyboardKey k) =>
        k is (>= KeyboardKey.A and <= KeyboardKey.Z) or (>= KeyboardKey.Zero and <= KeyboardKey.Nine) or (>= KeyboardKey.Kp0 and <= KeyboardKey.Kp9)
            or KeyboardKey.Space or KeyboardKey.Backspace or KeyboardKey.Minus or KeyboardKey.Period or KeyboardKey.Apostrophe
            or KeyboardKey.Comma or KeyboardKey.Slash or KeyboardKey.Semicolon or KeyboardKey.Equal or KeyboardKey.LeftBracket
            or KeyboardKey.RightBracket or KeyboardKey.Backslash or KeyboardKey.Grave;
}
