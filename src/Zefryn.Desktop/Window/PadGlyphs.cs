using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// Gamepad buttons inside a line of text: each is one private-use character that the window draws as a small
/// picture of the button (our own, made with the other sprites) instead of a letter of the font.
/// </summary>
internal static class PadGlyphs
{
    internal const char A = '\uE000', B = '\uE001', Start = '\uE002', Pad = '\uE003', Stick = '\uE004', Shoulders = '\uE005';

    private static readonly Texture[] Pictures =
    [
        new("sprites/pad_a.png", 64, 64),
        new("sprites/pad_b.png", 64, 64),
        new("sprites/pad_start.png", 64, 64),
        new("sprites/pad_dpad.png", 64, 64),
        new("sprites/pad_stick.png", 64, 64),
        new("sprites/pad_shoulders.png", 64, 64),
    ];

    /// <summary>The controls as a gamepad gives them, for the settings card.</summary>
    internal static readonly string[] Lines =
    [
        $"Steer: {Stick} the left stick",
        "or drag anywhere in the sky",
        $"Menus: {Pad} or {Stick}, {Shoulders} next or previous, {A} press",
        $"{B} back",
        "F11 or Alt+Return: fullscreen",
        $"{Start}: pause",
    ];

    internal static bool IsGlyph(char c) => c >= A && c <= Shoulders;

    internal static Texture Picture(char c) => Pictures[c - A];

    internal static bool HasGlyph(string text)
    {
        foreach (char c in text)
            if (IsGlyph(c)) return true;
        return false;
    }
}
