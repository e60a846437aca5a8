using System.Numerics;
using Raylib_cs;
using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Reads every gamepad raylib knows, asked afresh each frame so a pad plugged in while the game runs works
/// at once: its interface commands, whether Start (pause) or any button was pressed, and the left stick of
/// the first pad present, which steers in flight.
/// </summary>
internal sealed class PadInput
{
    public const int MaxPads = 4;
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();
    private readonly StickSteps steps = new();

    public bool Pause { get; private set; }
    public bool AnyPress { get; private set; }

    /// <summary>The first present pad's left stick (x right, y down), zero when there is none.</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>Reads this frame; <paramref name="screenUp"/> tells whether a screen takes focus steps now.</summary>
    public void Read(List<UiCommand> into, double now, bool screenUp)
    {
        Pause = AnyPress = false;
        Stick = Vector2.Zero;
        bool first = true;
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            if (first)
            {
                first = false;
                Stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            }
            foreach (var b in Buttons)
            {
                if (!Raylib.IsGamepadButtonPressed(pad, b)) continue;
                AnyPress = true;
                if (b == GamepadButton.MiddleRight) Pause = true;
                else if (KeyCommands.FromPad(b) is { } c) into.Add(c);
            }
        }
        if (!screenUp) steps.Suspend();
        if (steps.Update(Stick, now) is { } step) into.Add(step);
    }
}
