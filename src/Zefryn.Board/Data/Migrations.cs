using System.Data.Common;

namespace Zefryn.Board;

/// <summary>
/// The schema, as numbered steps applied in order and remembered in board_schema. Every server runs them at
/// start; on PostgreSQL an advisory lock lets only one of several starting servers apply them, on SQLite the
/// write transaction does the same. A database newer than this server is refused rather than guessed at.
/// </summary>
internal static class Migrations
{
    // Named for the board, so it does not collide with another program's lock on a shared server.
    private const long PostgresLockKey = 0x5A45_4652_594E_4244;

    /// <summary>A step: its statements, then, when it has one, work that needs code (run in the same transaction).</summary>
    internal sealed record Step(string Sql, Func<DbConnection, DbTransaction, CancellationToken, Task>? Code = null);

    internal static readonly Step[] Steps =
    {
        new("""
        CREATE TABLE players (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            secret_hash {blob} NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE scores (
            id TEXT PRIMARY KEY,
            board TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES players(id),
            score BIGINT NOT NULL,
            stars INTEGER NOT NULL,
            millis BIGINT NOT NULL,
            rules_version INTEGER NOT NULL,
            achieved_at BIGINT NOT NULL,
            record {blob} NOT NULL,
            record_hash TEXT NOT NULL,
            UNIQUE (board, player_id)
        );
        CREATE INDEX scores_by_rank ON scores (board, score DESC, achieved_at, id);
        CREATE TABLE records (
            hash TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players(id),
            board TEXT NOT NULL,
            received_at BIGINT NOT NULL
        );
        """),
        // Round tickets, shared budgets, and names that are a player's own.
        new("""
        CREATE TABLE tickets (
            id TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players(id),
            board TEXT NOT NULL,
            s0 BIGINT NOT NULL, s1 BIGINT NOT NULL, s2 BIGINT NOT NULL, s3 BIGINT NOT NULL,
            issued_at BIGINT NOT NULL,
            expires_at BIGINT NOT NULL,
            voided_at BIGINT,
            used_at BIGINT,
            record_sha TEXT,
            answer TEXT
        );
        CREATE UNIQUE INDEX tickets_one_open ON tickets (player_id, board) WHERE used_at IS NULL AND voided_at IS NULL;
        CREATE TABLE budgets (
            name TEXT PRIMARY KEY,
            window_start BIGINT NOT NULL,
            used BIGINT NOT NULL
        );
        ALTER TABLE players ADD COLUMN name_key TEXT;
        ALTER TABLE players ADD COLUMN name_skeleton TEXT;
        """, NameKeysAsync),
        new("""
        CREATE UNIQUE INDEX players_by_name_key ON players (name_key);
        CREATE UNIQUE INDEX players_by_name_skeleton ON players (name_skeleton);
        """),
        // Moderation: hidden scores, bans, the operator's actions and every report's result.
        new(AdminSchema.Step),
        // The daily sky: one random state a UTC day, the same for every player.
        new("""
        CREATE TABLE daily_skies (
            day TEXT PRIMARY KEY,
            s0 BIGINT NOT NULL, s1 BIGINT NOT NULL, s2 BIGINT NOT NULL, s3 BIGINT NOT NULL,
            chosen_at BIGINT NOT NULL
        );
        """),
    };

    // Names were not unique before: the earliest holder of a name keeps it; a later holder of the same or a
    // look-alike name plays on under it, without a key, until they choose another.
    private static async Task NameKeysAsync(DbConnection c, DbTransaction tx, CancellationToken ct)
    {
        var players = new List<(string Id, string Name)>();
        await using (var cmd = Sql.Command(c, tx, "SELECT id, name FROM players ORDER BY created_at, id"))
        await using (var r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false))
        {
            while (await r.ReadAsync(ct).ConfigureAwait(false)) players.Add((r.GetString(0), r.GetString(1)));
        }
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var skeletons = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (id, name) in players)
        {
            var key = PlayerNames.Key(name);
            var skeleton = NameSkeleton.Of(name);
            if (!keys.Add(key) | !skeletons.Add(skeleton)) continue;
            await Sql.ExecuteAsync(c, tx, "UPDATE players SET name_key = @k, name_skeleton = @s WHERE id = @id", ct,
                ("k", key), ("s", skeleton), ("id", id)).ConfigureAwait(false);
        }
    }

    internal static int Latest => Steps.Length;

    internal static async Task ApplyAsync(BoardDatabase db, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using var tx = BoardDatabase.BeginWrite(c);
        if (db.IsPostgres) await Sql.ScalarAsync(c, tx, "SELECT pg_advisory_xact_lock(@k)", ct, ("k", PostgresLockKey)).ConfigureAwait(false);
        await Sql.ExecuteAsync(c, tx, "CREATE TABLE IF NOT EXISTS board_schema (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", ct).ConfigureAwait(false);
        var current = Convert.ToInt32(await Sql.ScalarAsync(c, tx, "SELECT COALESCE(MAX(version), 0) FROM board_schema", ct).ConfigureAwait(false) ?? 0,
            System.Globalization.CultureInfo.InvariantCulture);
        if (current > Latest)
            throw new InvalidOperationException($"The database is at schema {current}, newer than this server's {Latest}; run a newer server.");
        for (int v = current + 1; v <= Latest; v++)
        {
            var step = Steps[v - 1];
            await Sql.ExecuteAsync(c, tx, step.Sql.Replace("{blob}", db.BlobType, StringComparison.Ordinal), ct).ConfigureAwait(false);
            if (step.Code is not null) await step.Code(c, tx, ct).ConfigureAwait(false);
            await Sql.ExecuteAsync(c, tx, "INSERT INTO board_schema (version, applied_at) VALUES (@v, @t)", ct,
                ("v", v), ("t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())).ConfigureAwait(false);
        }
        await tx.CommitAsync(ct).ConfigureAwait(false);
    }

    internal static async Task<int> VersionAsync(DbConnection c, CancellationToken ct) =>
        Convert.ToInt32(await Sql.ScalarAsync(c, null, "SELECT COALESCE(MAX(version), 0) FROM board_schema", ct).ConfigureAwait(false) ?? 0,
            System.Globalization.CultureInfo.InvariantCulture);
}
