using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>How a card went away.</summary>
internal enum CardEnd
{
    TimedOut,
    Pressed,
    Button,

    /// <summary>The second button of a card that offers two.</summary>
    SecondButton,
}
