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

    internal static readonly string[] Steps =
    {
        """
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
        """,
        AdminSchema.Step,
    };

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
            await Sql.ExecuteAsync(c, tx, Steps[v - 1].Replace("{blob}", db.BlobType, StringComparison.Ordinal), ct).ConfigureAwait(false);
            await Sql.ExecuteAsync(c, tx, "INSERT INTO board_schema (version, applied_at) VALUES (@v, @t)", ct,
                ("v", v), ("t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())).ConfigureAwait(false);
        }
        await tx.CommitAsync(ct).ConfigureAwait(false);
    }

    internal static async Task<int> VersionAsync(DbConnection c, CancellationToken ct) =>
        Convert.ToInt32(await Sql.ScalarAsync(c, null, "SELECT COALESCE(MAX(version), 0) FROM board_schema", ct).ConfigureAwait(false) ?? 0,
            System.Globalization.CultureInfo.InvariantCulture);
}
