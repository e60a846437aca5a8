/*
 * Reads scores joined to players for display, each method opening its own connection and taking
 * neither a write turn nor a transaction. Rows become entries by column position in one shared
 * reader, while the rank comes from the caller: a page derives it from its offset, the other
 * lookups count the scores ahead in SQL. Both ways rest on the same order (higher score, then
 * earlier time, then smaller id), so a change to one must be made in the other.
 */
using System.Data.Common;
using System.Globalization;

namespace Zefryn.Board;

/// <summary>What the web pages read: a page of a top list, a board's size, a player's bests, and one listed score.</summary>
internal sealed class PageQueries(BoardDatabase db)
{
    /// <summary>
    /// Read takes these by position, 0 to 7, so a query's extra columns must follow them, starting
    /// at 8.
    /// </summary>
    private const string EntryColumns = "s.id, s.player_id, p.name, s.score, s.stars, s.millis, s.rules_version, s.achieved_at";
    /// <summary>
    /// The id settles the last ties; without it, equal rows could swap between pages and be
    /// repeated or skipped.
    /// </summary>
    private const string Ranking = "ORDER BY s.score DESC, s.achieved_at ASC, s.id ASC";

    internal sealed record ListedScore(string Board, ScoreEntry Entry);

    internal async Task<IReadOnlyList<ScoreEntry>> TopPageAsync(string board, int offset, int count, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using var cmd = Sql.Command(c, null, $"""
            SELECT {EntryColumns} FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board = @board {Ranking} LIMIT @n OFFSET @skip
            """, ("board", board), ("n", count), ("skip", offset));
        var list = new List<ScoreEntry>(count);
        // Rank is taken before the row is added: with offset 20, the first row gets 20 + 0 + 1 =
        // 21.
        await using var r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await r.ReadAsync(ct).ConfigureAwait(false)) list.Add(Read(r, offset + list.Count + 1));
        return list;
    }

    internal async Task<long> CountAsync(string board, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        return Convert.ToInt64(await Sql.ScalarAsync(c, null, "SELECT COUNT(*) FROM scores WHERE board = @board", ct, ("board", board)).ConfigureAwait(false),
            CultureInfo.InvariantCulture);
    }

    /// <summary>The player's name and their best on every board, newest first, each with its place; null for an unknown id.</summary>
    internal async Task<(string Name, IReadOnlyList<ListedScore> Bests)?> PlayerAsync(string playerId, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        var name = (string?)await Sql.ScalarAsync(c, null, "SELECT name FROM players WHERE id = @id", ct, ("id", playerId)).ConfigureAwait(false);
        // Tells an unknown id from a player without scores, who gets an empty list.
        if (name is null) return null;
        // Place is the number of scores ahead plus one: behind a 900 and an earlier 700, a later
        // 700 is third. At most the 50 newest bests are returned.
        await using var cmd = Sql.Command(c, null, $"""
            SELECT {EntryColumns}, s.board,
                (SELECT COUNT(*) FROM scores o WHERE o.board = s.board AND (o.score > s.score OR (o.score = s.score AND (o.achieved_at < s.achieved_at OR (o.achieved_at = s.achieved_at AND o.id < s.id))))) + 1
            FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.player_id = @player ORDER BY s.achieved_at DESC LIMIT 50
            """, ("player", playerId));
        var list = new List<ListedScore>();
        await using var r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await r.ReadAsync(ct).ConfigureAwait(false)) list.Add(new ListedScore(r.GetString(8), Read(r, r.GetInt64(9))));
        return (name, list);
    }

    /// <summary>A listed score with its board and place, or null when no listed score has that id.</summary>
    internal async Task<ListedScore?> ScoreAsync(string scoreId, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        // A new best overwrites the row's id, so the id of a beaten score finds nothing here.
        await using var cmd = Sql.Command(c, null, $"""
            SELECT {EntryColumns}, s.board,
                (SELECT COUNT(*) FROM scores o WHERE o.board = s.board AND (o.score > s.score OR (o.score = s.score AND (o.achieved_at < s.achieved_at OR (o.achieved_at = s.achieved_at AND o.id < s.id))))) + 1
            FROM scores s JOIN players p ON p.id = s.player_id WHERE s.id = @id
            """, ("id", scoreId));
        await using var r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        return await r.ReadAsync(ct).ConfigureAwait(false) ? new ListedScore(r.GetString(8), Read(r, r.GetInt64(9))) : null;
    }

    private static ScoreEntry Read(DbDataReader r, long rank) => new(
        r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt32(4), r.GetInt64(5), r.GetInt32(6), r.GetInt64(7), rank);
}
