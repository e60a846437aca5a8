namespace Zefryn.Engine;

/// <summary>What a key or gamepad button asks of the interface, whatever device it came from.</summary>
public enum UiCommand
{
    Up,
    Down,
    Left,
    Right,

    /// <summary>The next control in reading order, wrapping round (Tab).</summary>
    Next,

    /// <summary>The previous control in reading order, wrapping round (Shift+Tab).</summary>
    Previous,

    /// <summary>Presses the focused control (Return, Space, gamepad A).</summary>
    Press,

    /// <summary>Closes the card or leaves the screen (Esc, gamepad B).</summary>
    Back,
}
