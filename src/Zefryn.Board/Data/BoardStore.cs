using System.Data.Common;
using System.Globalization;

namespace Zefryn.Board;

/// <summary>
/// Players, their best score on each board with the record that set it, and the hashes of every accepted
/// record. Ranking: higher score first; on a tie the earlier score, then the smaller id. A report changes a
/// best only through one conditional upsert, so servers sharing a database cannot lose a higher score. A name
/// is stored with its key and skeleton, each under a unique index, so no two players hold the same or
/// look-alike names even when they register on two servers at once.
/// </summary>
internal sealed class BoardStore
{
    private const string EntryColumns = "s.id, s.player_id, p.name, s.score, s.stars, s.millis, s.rules_version, s.achieved_at";

    // Scores ahead of (@score, @at, @id) on @board.
    private const string AheadCount = """
        SELECT COUNT(*) FROM scores
        WHERE board = @board AND (score > @score OR (score = @score AND (achieved_at < @at OR (achieved_at = @at AND id < @id))))
        """;

    private readonly BoardDatabase db;

    internal BoardStore(BoardDatabase db) => this.db = db;

    /// <summary>Registers a player under a name nobody holds (nor one too like it); null when created, else why not.</summary>
    internal async Task<NameClash?> CreatePlayerAsync(string id, string name, byte[] secretHash, long at, CancellationToken ct)
    {
        using var turn = await db.WriteTurnAsync(ct).ConfigureAwait(false);
        var (key, skeleton) = (PlayerNames.Key(name), NameSkeleton.Of(name));
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using var tx = BoardDatabase.BeginWrite(c);
        if (await ClashAsync(c, tx, key, skeleton, null, ct).ConfigureAwait(false) is { } clash) return clash;
        try
        {
            await Sql.ExecuteAsync(c, tx, """
                INSERT INTO players (id, name, secret_hash, created_at, name_key, name_skeleton) VALUES (@id, @name, @hash, @at, @key, @skeleton)
                """, ct, ("id", id), ("name", name), ("hash", secretHash), ("at", at), ("key", key), ("skeleton", skeleton)).ConfigureAwait(false);
            await tx.CommitAsync(ct).ConfigureAwait(false);
            return null;
        }
        catch (DbException e) when (BoardDatabase.IsUniqueViolation(e))
        {
            return NameClash.Taken; // registered elsewhere in the same moment
        }
    }

    /// <summary>Gives a player another name under the same rule; null when renamed, else why not.</summary>
    internal async Task<NameClash?> RenamePlayerAsync(string id, string name, CancellationToken ct)
    {
        var (key, skeleton) = (PlayerNames.Key(name), NameSkeleton.Of(name));
        using var turn = await db.WriteTurnAsync(ct).ConfigureAwait(false);
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using var tx = BoardDatabase.BeginWrite(c);
        if (await ClashAsync(c, tx, key, skeleton, id, ct).ConfigureAwait(false) is { } clash) return clash;
        try
        {
            await Sql.ExecuteAsync(c, tx, "UPDATE players SET name = @name, name_key = @key, name_skeleton = @skeleton WHERE id = @id", ct,
                ("name", name), ("key", key), ("skeleton", skeleton), ("id", id)).ConfigureAwait(false);
            await tx.CommitAsync(ct).ConfigureAwait(false);
            return null;
        }
        catch (DbException e) when (BoardDatabase.IsUniqueViolation(e))
        {
            return NameClash.Taken;
        }
    }

    private static async Task<NameClash?> ClashAsync(DbConnection c, DbTransaction tx, string key, string skeleton, string? self, CancellationToken ct)
    {
        await using var cmd = Sql.Command(c, tx, """
            SELECT name_key FROM players WHERE (name_key = @key OR name_skeleton = @skeleton) AND id <> @self
            """, ("key", key), ("skeleton", skeleton), ("self", self ?? ""));
        await using var r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        NameClash? found = null;
        while (await r.ReadAsync(ct).ConfigureAwait(false))
        {
            if (!r.IsDBNull(0) && r.GetString(0) == key) return NameClash.Taken;
            found = NameClash.LooksAlike;
        }
        return found;
    }

    /// <summary>A player's name, the stored hash of their secret and whether an operator banned them, or null for an unknown id.</summary>
    internal async Task<(string Name, byte[] SecretHash, bool Banned)?> PlayerAsync(string id, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using var cmd = Sql.Command(c, null, "SELECT name, secret_hash, banned FROM players WHERE id = @id", ("id", id));
        await using var r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await r.ReadAsync(ct).ConfigureAwait(false)) return null;
        return (r.GetString(0), (byte[])r.GetValue(1), Convert.ToInt64(r.GetValue(2), CultureInfo.InvariantCulture) != 0);
    }

    /// <summary>
    /// Stores a verified report and spends its ticket in one transaction, keeping the answer with the ticket
    /// so that the same report sent again is answered the same without another replay.
    /// </summary>
    internal async Task<ReportStored> ReportAsync(string board, string playerId, string scoreId, VerifiedRound round, byte[] record,
        string ticketId, string recordSha, long at, CancellationToken ct)
    {
        using var turn = await db.WriteTurnAsync(ct).ConfigureAwait(false);
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using var tx = BoardDatabase.BeginWrite(c);
        int spent = await Sql.ExecuteAsync(c, tx, """
            UPDATE tickets SET used_at = @at, record_sha = @sha
            WHERE id = @ticket AND player_id = @player AND used_at IS NULL AND voided_at IS NULL
            """, ct, ("at", at), ("sha", recordSha), ("ticket", ticketId), ("player", playerId)).ConfigureAwait(false);
        if (spent == 0)
        {
            // Spent or replaced while this report replayed (a second server, most likely, with the same report).
            var now = await TicketStore.FindAsync(c, tx, ticketId, ct).ConfigureAwait(false);
            await tx.RollbackAsync(ct).ConfigureAwait(false);
            return new ReportStored(StoreOutcome.TicketSpent, null, now);
        }
        // The record's hash is claimed first: whoever reported a round first owns it.
        await Sql.ExecuteAsync(c, tx, """
            INSERT INTO records (hash, player_id, board, received_at) VALUES (@hash, @player, @board, @at)
            ON CONFLICT (hash) DO NOTHING
            """, ct, ("hash", round.Hash), ("player", playerId), ("board", board), ("at", at)).ConfigureAwait(false);
        var owner = (string?)await Sql.ScalarAsync(c, tx, "SELECT player_id FROM records WHERE hash = @hash", ct, ("hash", round.Hash)).ConfigureAwait(false);
        if (owner != playerId)
        {
            await tx.RollbackAsync(ct).ConfigureAwait(false);
            return new ReportStored(StoreOutcome.RecordTaken, null, null);
        }
        int changed = await Sql.ExecuteAsync(c, tx, """
            INSERT INTO scores (id, board, player_id, score, stars, millis, rules_version, achieved_at, record, record_hash)
            VALUES (@id, @board, @player, @score, @stars, @millis, @rules, @at, @record, @hash)
            ON CONFLICT (board, player_id) DO UPDATE SET
                id = excluded.id, score = excluded.score, stars = excluded.stars, millis = excluded.millis,
                rules_version = excluded.rules_version, achieved_at = excluded.achieved_at,
                record = excluded.record, record_hash = excluded.record_hash
            WHERE excluded.score > scores.score
            """, ct, ("id", scoreId), ("board", board), ("player", playerId), ("score", round.Score), ("stars", round.Stars),
            ("millis", round.Millis), ("rules", round.RulesVersion), ("at", at), ("record", record), ("hash", round.Hash)).ConfigureAwait(false);
        var outcome = changed > 0 ? StoreOutcome.NewBest : StoreOutcome.NotBetter;
        var best = await PlayerBestAsync(c, tx, board, playerId, ct).ConfigureAwait(false);
        var answer = System.Text.Json.JsonSerializer.Serialize(new ReportAccepted(outcome == StoreOutcome.NewBest, EntryView.Of(best!)),
            System.Text.Json.JsonSerializerOptions.Web);
        await Sql.ExecuteAsync(c, tx, "UPDATE tickets SET answer = @answer WHERE id = @ticket", ct, ("answer", answer), ("ticket", ticketId)).ConfigureAwait(false);
        await tx.CommitAsync(ct).ConfigureAwait(false);
        return new ReportStored(outcome, answer, null);
    }

    internal async Task<IReadOnlyList<ScoreEntry>> TopAsync(string board, int count, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using var cmd = Sql.Command(c, null, $"""
            SELECT {EntryColumns} FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board = @board ORDER BY s.score DESC, s.achieved_at ASC, s.id ASC LIMIT @n
            """, ("board", board), ("n", count));
        var list = new List<ScoreEntry>(count);
        await using var r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await r.ReadAsync(ct).ConfigureAwait(false)) list.Add(Read(r, list.Count + 1));
        return list;
    }

    /// <summary>A player's best on a board with its rank, or null when they have none there.</summary>
    internal async Task<ScoreEntry?> PlayerBestAsync(string board, string playerId, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        return await PlayerBestAsync(c, null, board, playerId, ct).ConfigureAwait(false);
    }

    private static async Task<ScoreEntry?> PlayerBestAsync(DbConnection c, DbTransaction? tx, string board, string playerId, CancellationToken ct)
    {
        ScoreEntry? entry;
        await using (var cmd = Sql.Command(c, tx, $"""
            SELECT {EntryColumns} FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board = @board AND s.player_id = @player
            """, ("board", board), ("player", playerId)))
        await using (var r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false))
        {
            entry = await r.ReadAsync(ct).ConfigureAwait(false) ? Read(r, 0) : null;
        }
        if (entry is null) return null;
        var ahead = await Sql.ScalarAsync(c, tx, AheadCount, ct,
            ("board", board), ("score", entry.Score), ("at", entry.AchievedAt), ("id", entry.ScoreId)).ConfigureAwait(false);
        return entry with { Rank = Convert.ToInt64(ahead, CultureInfo.InvariantCulture) + 1 };
    }

    /// <summary>The record of a listed score, or null when no listed score has that id.</summary>
    internal async Task<byte[]?> RecordAsync(string scoreId, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        return await Sql.ScalarAsync(c, null, "SELECT record FROM scores WHERE id = @id", ct, ("id", scoreId)).ConfigureAwait(false) as byte[];
    }

    private static ScoreEntry Read(DbDataReader r, long rank) => new(
        r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt32(4), r.GetInt64(5), r.GetInt32(6), r.GetInt64(7), rank);
}
