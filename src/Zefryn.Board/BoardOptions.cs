namespace Zefryn.Board;

/// <summary>The server's settings, read from the "Board" section (command line --Board:Name=value, environment Board__Name).</summary>
public sealed class BoardOptions
{
    /// <summary>Folder of the SQLite database; default "zefryn-board" beside the game's data folder.</summary>
    public string? DataDir { get; set; }

    /// <summary>A PostgreSQL connection string; when set, the board lives there instead of in SQLite.</summary>
    public string? Postgres { get; set; }

    /// <summary>Largest round record accepted, in bytes.</summary>
    public int MaxRecordBytes { get; set; } = 256 * 1024;

    /// <summary>Most frames a round record may hold: an hour at 240 frames a second.</summary>
    public int MaxRecordFrames { get; set; } = 864_000;

    /// <summary>Replays one server runs at once, each in a game world of its own (at most one per core).</summary>
    public int ReplayThreads { get; set; } = Environment.ProcessorCount;

    /// <summary>Most entries one top list returns.</summary>
    public int MaxTop { get; set; } = 100;

    /// <summary>Requests one address may make in a minute.</summary>
    public int RequestsPerAddressPerMinute { get; set; } = 600;

    /// <summary>Reports one player may make in a minute.</summary>
    public int ReportsPerPlayerPerMinute { get; set; } = 20;

    /// <summary>Players one address may register in an hour.</summary>
    public int RegistrationsPerAddressPerHour { get; set; } = 20;

    /// <summary>Longest one replay may run before the report is refused.</summary>
    public int ReplaySecondsLimit { get; set; } = 20;
}
