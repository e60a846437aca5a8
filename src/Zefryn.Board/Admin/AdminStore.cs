/*
 * Carries out moderation and account changes on the board's database and reads back the logs of
 * reports and operator actions. Hiding and banning move rows from scores to hidden_scores;
 * restoring and unbanning bring them back through RestoreRowsAsync, which lets a better listed
 * score stand. These methods open a connection, begin a write transaction, change the rows, record
 * the action in that same transaction and commit; an early exit goes through Rollback with the
 * Outcome to report. Renaming is handed to BoardStore, and report lines are written through the
 * database's shared write.
 */
using System.Data.Common;
using System.Globalization;

namespace Zefryn.Board;

/// <summary>
/// What an operator can do to the board, and what a player can do to their own account; each change is one
/// transaction, and each operator action is recorded with who did it. Ids and names travel as parameters.
/// </summary>
internal sealed class AdminStore(BoardDatabase db, BoardStore store, TimeProvider clock)
{
    /// <summary>
    /// Serves as both the insert list and the select list when rows move between scores and
    /// hidden_scores, so values line up by name. A column added to scores must also be added here
    /// and to hidden_scores, or its value is lost when a score is hidden.
    /// </summary>
    private const string ScoreColumns = "id, board, player_id, score, stars, millis, rules_version, achieved_at, record, record_hash";

    /// <summary>
    /// Every value but Done means that the call recorded no action. Unchanged covers a state
    /// already reached, and also a restore that must not happen.
    /// </summary>
    internal enum Outcome { Done, NotFound, Unchanged, NameTaken }

    /// <summary>
    /// At is in Unix milliseconds, UTC. Claimed, Score and Millis are null where the report was
    /// logged without them.
    /// </summary>
    internal sealed record ReportLine(long At, string Board, string PlayerId, long? Claimed, string Result, long? Score, long? Millis);

    internal sealed record ActionLine(long At, string Actor, string Action, string Target, string Detail);

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    internal async Task<Outcome> HideScoreAsync(string scoreId, string actor, string reason, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using var tx = BoardDatabase.BeginWrite(c);
        // The copy doubles as the existence check: it moves 1 row for a listed score and 0
        // otherwise. The reason 'hidden' marks a score hidden on its own, which RestoreScoreAsync
        // accepts, as opposed to 'banned', which it leaves alone.
        int moved = await Sql.ExecuteAsync(c, tx, $"""
            INSERT INTO hidden_scores ({ScoreColumns}, hidden_because, hidden_at)
            SELECT {ScoreColumns}, @why, @at FROM scores WHERE id = @id
            """, ct, ("id", scoreId), ("why", "hidden"), ("at", Now)).ConfigureAwait(false);
        // Nothing listed has this id, so hidden_scores tells a score already hidden (by itself or
        // through a ban) from an unknown one.
        if (moved == 0) return await Rollback(tx, await Exists(c, tx, "hidden_scores", scoreId, ct) ? Outcome.Unchanged : Outcome.NotFound, ct);
        // Must come after the copy, which reads the row deleted here; the shared transaction keeps
        // the score from being lost or present twice if a step fails.
        await Sql.ExecuteAsync(c, tx, "DELETE FROM scores WHERE id = @id", ct, ("id", scoreId)).ConfigureAwait(false);
        await RecordAsync(c, tx, actor, "hide_score", scoreId, reason, ct).ConfigureAwait(false);
        await tx.CommitAsync(ct).ConfigureAwait(false);
        return Outcome.Done;
    }

    /// <summary>Puts a hidden score back, unless the player has since listed a better one (then it stays hidden).</summary>
    internal async Task<Outcome> RestoreScoreAsync(string scoreId, string actor, string reason, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using var tx = BoardDatabase.BeginWrite(c);
        if (!await Exists(c, tx, "hidden_scores", scoreId, ct)) return await Rollback(tx, Outcome.NotFound, ct);
        var because = (string?)await Sql.ScalarAsync(c, tx, "SELECT hidden_because FROM hidden_scores WHERE id = @id", ct, ("id", scoreId)).ConfigureAwait(false);
        if (because != "hidden") return await Rollback(tx, Outcome.Unchanged, ct); // a banned player's scores come back with the player
        // False means the player already lists an equal or better score on that board; nothing was
        // changed then, so no action is recorded.
        bool back = await RestoreRowsAsync(c, tx, "id = @id", ("id", scoreId), ct).ConfigureAwait(false);
        if (!back) return await Rollback(tx, Outcome.Unchanged, ct);
        await RecordAsync(c, tx, actor, "restore_score", scoreId, reason, ct).ConfigureAwait(false);
        await tx.CommitAsync(ct).ConfigureAwait(false);
        return Outcome.Done;
    }

    /// <summary>
    /// Sets the flag and moves the player's scores with it. Suppose score A is listed and score B
    /// was hidden by itself: a ban moves A out marked 'banned', and the unban brings back only A,
    /// since B is still marked 'hidden'. An unban is Done even if no score returns.
    /// </summary>
    internal async Task<Outcome> BanAsync(string playerId, bool ban, string actor, string reason, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using var tx = BoardDatabase.BeginWrite(c);
        // The banned column is NOT NULL, so a null here can only mean that no such player exists.
        var current = await Sql.ScalarAsync(c, tx, "SELECT banned FROM players WHERE id = @id", ct, ("id", playerId)).ConfigureAwait(false);
        if (current is null) return await Rollback(tx, Outcome.NotFound, ct);
        // Converted rather than cast, because database providers may return an integer column as
        // different integer types.
        if (Convert.ToInt32(current, CultureInfo.InvariantCulture) == (ban ? 1 : 0)) return await Rollback(tx, Outcome.Unchanged, ct);
        await Sql.ExecuteAsync(c, tx, "UPDATE players SET banned = @b WHERE id = @id", ct, ("b", ban ? 1 : 0), ("id", playerId)).ConfigureAwait(false);
        if (ban)
        {
            await Sql.ExecuteAsync(c, tx, $"""
                INSERT INTO hidden_scores ({ScoreColumns}, hidden_because, hidden_at)
                SELECT {ScoreColumns}, 'banned', @at FROM scores WHERE player_id = @id
                """, ct, ("id", playerId), ("at", Now)).ConfigureAwait(false);
            await Sql.ExecuteAsync(c, tx, "DELETE FROM scores WHERE player_id = @id", ct, ("id", playerId)).ConfigureAwait(false);
        }
        else await RestoreRowsAsync(c, tx, "player_id = @id AND hidden_because = 'banned'", ("id", playerId), ct).ConfigureAwait(false);
        await RecordAsync(c, tx, actor, ban ? "ban_player" : "unban_player", playerId, reason, ct).ConfigureAwait(false);
        await tx.CommitAsync(ct).ConfigureAwait(false);
        return Outcome.Done;
    }

    /// <summary>Renames a player under the same rules as their own renaming (a name nobody else holds or looks like).</summary>
    internal async Task<Outcome> RenameAsync(string playerId, string name, string actor, string reason, CancellationToken ct)
    {
        // Read before the rename, because the old name is needed for the action's detail and is
        // gone from the player afterwards.
        var old = await store.PlayerAsync(playerId, ct).ConfigureAwait(false);
        if (old is null) return Outcome.NotFound;
        // Normalized here so that the name recorded below is the same text that is passed to the
        // store.
        name = PlayerNames.Normalize(name);
        // Any non-null answer is taken as a name conflict, and returning here keeps a refused
        // rename out of the recorded actions.
        if (await store.RenamePlayerAsync(playerId, name, ct).ConfigureAwait(false) is not null) return Outcome.NameTaken;
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using var tx = BoardDatabase.BeginWrite(c);
        // The detail joins both names and the reason, as in "Old -> New; rude name".
        await RecordAsync(c, tx, actor, "rename_player", playerId, $"{old.Value.Name} -> {name}; {reason}", ct).ConfigureAwait(false);
        await tx.CommitAsync(ct).ConfigureAwait(false);
        return Outcome.Done;
    }

    /// <summary>A player leaves: their scores (listed or hidden), their rounds' claims and the player are deleted.</summary>
    internal async Task<bool> DeletePlayerAsync(string playerId, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using var tx = BoardDatabase.BeginWrite(c);
        // Rows that point to the player go before the player, so the delete does not depend on the
        // cascade. The table names are constants from this list, which is why they can be put into
        // the SQL text. The admin_actions table is not among them, so recorded operator actions
        // stay.
        foreach (var table in new[] { "scores", "hidden_scores", "records", "tickets", "report_log" })
            await Sql.ExecuteAsync(c, tx, $"DELETE FROM {table} WHERE player_id = @id", ct, ("id", playerId)).ConfigureAwait(false);
        int gone = await Sql.ExecuteAsync(c, tx, "DELETE FROM players WHERE id = @id", ct, ("id", playerId)).ConfigureAwait(false);
        await tx.CommitAsync(ct).ConfigureAwait(false);
        // True only if the player row existed; a repeated call finds nothing and gives false.
        return gone > 0;
    }

    /// <summary>
    /// The player row holds a single hash, so overwriting it ends the old secret at once. One
    /// statement needs no explicit transaction, and an unknown id simply updates no row.
    /// </summary>
    internal async Task ReplaceSecretAsync(string playerId, byte[] secretHash, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        await Sql.ExecuteAsync(c, null, "UPDATE players SET secret_hash = @h WHERE id = @id", ct, ("h", secretHash), ("id", playerId)).ConfigureAwait(false);
    }

    internal async Task LogReportAsync(string board, string playerId, long? claimed, string result, long? score, long? millis, CancellationToken ct)
    {
        // Taken before the write is handed over, so the line carries the time of this call and not
        // the time the write runs.
        long at = Now;
        await db.SharedWriteAsync((c, tx, ct) => Sql.ExecuteAsync(c, tx, """
            INSERT INTO report_log (at, board, player_id, claimed, result, score, millis) VALUES (@at, @board, @player, @claimed, @result, @score, @millis)
            """, ct, ("at", at), ("board", board), ("player", playerId), ("claimed", claimed), ("result", result), ("score", score), ("millis", millis)), ct)
            .ConfigureAwait(false);
    }

    /// <summary>
    /// Newest first, with the index on at serving the order. Columns are read by position, so the
    /// select list and the reader calls must change together.
    /// </summary>
    internal async Task<IReadOnlyList<ReportLine>> RecentReportsAsync(int count, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using var cmd = Sql.Command(c, null, "SELECT at, board, player_id, claimed, result, score, millis FROM report_log ORDER BY at DESC LIMIT @n", ("n", count));
        await using var r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var list = new List<ReportLine>();
        while (await r.ReadAsync(ct).ConfigureAwait(false))
            list.Add(new ReportLine(r.GetInt64(0), r.GetString(1), r.GetString(2), Long(r, 3), r.GetString(4), Long(r, 5), Long(r, 6)));
        return list;
    }

    internal async Task<IReadOnlyList<ActionLine>> RecentActionsAsync(int count, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using var cmd = Sql.Command(c, null, "SELECT at, actor, action, target, detail FROM admin_actions ORDER BY at DESC LIMIT @n", ("n", count));
        await using var r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var list = new List<ActionLine>();
        while (await r.ReadAsync(ct).ConfigureAwait(false)) list.Add(new ActionLine(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4)));
        return list;
    }

    // Each hidden row goes back unless that player has since listed a better score on its board (then it
    // stays hidden); a lower listed score gives way, as it would have to the hidden one when it was reported.
    private static async Task<bool> RestoreRowsAsync(DbConnection c, DbTransaction tx, string where, (string, object?) arg, CancellationToken ct)
    {
        // All rows are read and the reader is closed before anything is written: the loop below
        // deletes from the same table, and some providers refuse a second command on a connection
        // while a reader is open. The where text goes into the SQL as it is, so callers pass fixed
        // conditions and put values in arg.
        var rows = new List<(string Id, string Board, string Player, long Score)>();
        await using (var cmd = Sql.Command(c, tx, $"SELECT id, board, player_id, score FROM hidden_scores WHERE {where}", arg))
        await using (var r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false))
        {
            while (await r.ReadAsync(ct).ConfigureAwait(false)) rows.Add((r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3)));
        }
        bool any = false;
        foreach (var h in rows)
        {
            var listed = await Sql.ScalarAsync(c, tx, "SELECT score FROM scores WHERE board = @b AND player_id = @p", ct, ("b", h.Board), ("p", h.Player)).ConfigureAwait(false);
            // A tie also stays hidden: with 900 hidden, a listed 900 or 950 stands, while a listed
            // 700 is replaced. Each pass sees the rows restored before it.
            if (listed is not null && Convert.ToInt64(listed, CultureInfo.InvariantCulture) >= h.Score) continue;
            // Makes room for the returning score. The lower listed one is deleted for good, not
            // moved to hidden_scores; with none listed this does nothing.
            await Sql.ExecuteAsync(c, tx, "DELETE FROM scores WHERE board = @b AND player_id = @p", ct, ("b", h.Board), ("p", h.Player)).ConfigureAwait(false);
            await Sql.ExecuteAsync(c, tx, $"INSERT INTO scores ({ScoreColumns}) SELECT {ScoreColumns} FROM hidden_scores WHERE id = @id", ct, ("id", h.Id)).ConfigureAwait(false);
            await Sql.ExecuteAsync(c, tx, "DELETE FROM hidden_scores WHERE id = @id", ct, ("id", h.Id)).ConfigureAwait(false);
            any = true;
        }
        return any;
    }

    /// <summary>
    /// Runs in the caller's transaction, so a change and its record are committed or rolled back
    /// together.
    /// </summary>
    private async Task RecordAsync(DbConnection c, DbTransaction tx, string actor, string action, string target, string detail, CancellationToken ct) =>
        await Sql.ExecuteAsync(c, tx, "INSERT INTO admin_actions (at, actor, action, target, detail) VALUES (@at, @actor, @action, @target, @detail)", ct,
            ("at", Now), ("actor", actor), ("action", action), ("target", target), ("detail", detail)).ConfigureAwait(false);

    /// <summary>
    /// The table name becomes part of the SQL text, so pass only a constant; the id is a parameter.
    /// </summary>
    private static async Task<bool> Exists(DbConnection c, DbTransaction tx, string table, string id, CancellationToken ct) =>
        await Sql.ScalarAsync(c, tx, $"SELECT 1 FROM {table} WHERE id = @id", ct, ("id", id)).ConfigureAwait(false) is not null;

    /// <summary>
    /// Lets an early exit be one return statement. Its arguments are evaluated first, so a lookup
    /// passed as the outcome still runs inside the open transaction.
    /// </summary>
    private static async Task<Outcome> Rollback(DbTransaction tx, Outcome o, CancellationToken ct)
    {
        await tx.RollbackAsync(ct).ConfigureAwait(false);
        return o;
    }

    /// <summary>
    /// GetInt64 cannot read a database NULL, so that is tested first.
    /// </summary>
    private static long? Long(DbDataReader r, int i) => r.IsDBNull(i) ? null : r.GetInt64(i);
}
