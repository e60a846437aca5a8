namespace Zefryn.Board;

/// <summary>What storing a verified report did.</summary>
internal enum StoreOutcome
{
    /// <summary>The score became the player's best on the board.</summary>
    NewBest,

    /// <summary>Verified and remembered, but not above the player's best.</summary>
    NotBetter,

    /// <summary>The same round was already reported by another player.</summary>
    RecordTaken,

    /// <summary>The report's ticket was spent or replaced while the report replayed.</summary>
    TicketSpent,
}
