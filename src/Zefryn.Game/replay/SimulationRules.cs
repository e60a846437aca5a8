namespace Zefryn.Game;

/// <summary>The version of the round's rules as far as replays are concerned.</summary>
public static class SimulationRules
{
    /// <summary>
    /// Raise this whenever a change makes a recorded round play out differently (a rule, a tuning value,
    /// the order of random draws, the physics, the maths), and make the golden records again. A record
    /// made under another version is refused rather than replayed into a wrong score.
    /// </summary>
    public const int Version = 1;
}
