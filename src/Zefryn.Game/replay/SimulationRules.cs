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

    /// <summary>
    /// The planes a round can be flown with under these rules (the shop's list in the configuration asset has
    /// as many). A record naming another is not a round of this game, whatever else it holds.
    /// </summary>
    public const int Planes = 5;

    /// <summary>Why a record cannot be replayed under these rules, in one sentence; null when it can.</summary>
    public static string? Refusal(RoundRecord record)
    {
        if (record.RulesVersion != Version)
            return $"the round was recorded under rules version {record.RulesVersion}; this game replays version {Version}";
        if (record.Plane >= Planes)
            return $"the round names plane {record.Plane}; this game has planes 0 to {Planes - 1}";
        return null;
    }
}
