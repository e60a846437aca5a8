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

    /// <summary>Requests one address may make in a minute, counted by each server process.</summary>
    public int RequestsPerAddressPerMinute { get; set; } = 600;

    /// <summary>Reports one signed-in player may make in a minute, counted in the database.</summary>
    public int ReportsPerPlayerPerMinute { get; set; } = 20;

    /// <summary>Round tickets one signed-in player may take in a minute, counted in the database.</summary>
    public int TicketsPerPlayerPerMinute { get; set; } = 30;

    /// <summary>Players one address may register in an hour, counted in the database.</summary>
    public int RegistrationsPerAddressPerHour { get; set; } = 20;

    /// <summary>Requests with a wrong player id or secret one address may make in an hour before it is refused outright.</summary>
    public int AuthFailuresPerAddressPerHour { get; set; } = 30;

    /// <summary>Wrong secrets for one player id one address may send in an hour before that address may no longer name that id.</summary>
    public int AuthFailuresPerPlayerAndAddressPerHour { get; set; } = 10;

    /// <summary>How long a round ticket stays good, in hours.</summary>
    public double TicketHours { get; set; } = 24;

    /// <summary>Every replay may take this long, whatever its length.</summary>
    public double ReplaySecondsFloor { get; set; } = 2;

    /// <summary>
    /// The replay speed a report's time budget assumes on top of the floor: far below what a loaded server
    /// manages (a few hundred thousand frames a second), so only a record that replays abnormally slowly runs out.
    /// </summary>
    public int ReplayFramesPerSecond { get; set; } = 25_000;

    /// <summary>Reports of one address replaying or waiting for a replay at once.</summary>
    public int ReplaysPerAddress { get; set; } = 4;

    /// <summary>
    /// Declared frames the replays running at once may hold between them (a replay holds about 21 bytes a
    /// frame): about 40 MB, two of the longest records or five hundred one-minute rounds.
    /// </summary>
    public int ReplayFramesInFlight { get; set; } = 2_000_000;

    /// <summary>Reports waiting for a replay at once, from everyone.</summary>
    public int MaxWaitingReplays { get; set; } = 64;

    /// <summary>
    /// Seconds spent at start replaying rounds of the built-in pilot before /health/ready says ready, so the
    /// first reports find the game's code compiled for speed; 0 for none.
    /// </summary>
    public double WarmUpSeconds { get; set; } = 1;

    /// <summary>Serve Prometheus metrics at /metrics.</summary>
    public bool Metrics { get; set; } = true;

    /// <summary>Reverse proxies whose X-Forwarded-For and X-Forwarded-Proto are believed, comma-separated IP addresses.</summary>
    public string? TrustedProxies { get; set; }

    /// <summary>"json" writes the console log as one JSON object a line; anything else, plain lines.</summary>
    public string? LogFormat { get; set; }

    /// <summary>The operator's key for /v1/admin (at least 16 characters); none, and there is no admin surface.</summary>
    public string? OperatorKey { get; set; }

    /// <summary>The board the site's home page shows: by default the one the game reports to.</summary>
    public string HomeBoard { get; set; } = Zefryn.Game.ServiceSettings.Placeholder.LeaderboardId;
}
