using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using Zefryn.Engine;

namespace Zefryn.Board;

/// <summary>
/// Round tickets: the server's choice of a round's random state, one open ticket per player and board. A
/// new ticket voids the open one in the same transaction, and a unique index on open tickets keeps two
/// servers issuing at once from leaving two open.
/// </summary>
internal sealed class TicketStore
{
    private readonly BoardDatabase db;

    internal TicketStore(BoardDatabase db) => this.db = db;

    /// <summary>Four words from the system's cryptographic generator, never all zero (the game's generator would stall).</summary>
    internal static RandomState NewRandom()
    {
        Span<uint> s = stackalloc uint[4];
        do RandomNumberGenerator.Fill(System.Runtime.InteropServices.MemoryMarshal.AsBytes(s));
        while ((s[0] | s[1] | s[2] | s[3]) == 0);
        return new RandomState(s[0], s[1], s[2], s[3]);
    }

    /// <param name="sky">The round's random state when the board gives one (the daily sky); else a fresh one.</param>
    internal async Task<Ticket> IssueAsync(string playerId, string board, long now, long expiresAt, CancellationToken ct, RandomState? sky = null)
    {
        for (int attempt = 0; ; attempt++)
        {
            var t = new Ticket(PlayerSecrets.NewId(), playerId, board, sky ?? NewRandom(), now, expiresAt, null, null, null, null);
            using var turn = await db.WriteTurnAsync(ct).ConfigureAwait(false);
            await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
            await using var tx = BoardDatabase.BeginWrite(c);
            try
            {
                await Sql.ExecuteAsync(c, tx, """
                    UPDATE tickets SET voided_at = @now
                    WHERE player_id = @player AND board = @board AND used_at IS NULL AND voided_at IS NULL
                    """, ct, ("now", now), ("player", playerId), ("board", board)).ConfigureAwait(false);
                await Sql.ExecuteAsync(c, tx, """
                    INSERT INTO tickets (id, player_id, board, s0, s1, s2, s3, issued_at, expires_at)
                    VALUES (@id, @player, @board, @s0, @s1, @s2, @s3, @now, @expires)
                    """, ct, ("id", t.Id), ("player", playerId), ("board", board), ("s0", (long)t.Random.S0), ("s1", (long)t.Random.S1),
                    ("s2", (long)t.Random.S2), ("s3", (long)t.Random.S3), ("now", now), ("expires", expiresAt)).ConfigureAwait(false);
                await tx.CommitAsync(ct).ConfigureAwait(false);
                return t;
            }
            catch (DbException e) when (attempt < 3 && BoardDatabase.IsUniqueViolation(e))
            {
                // Another server issued one for the same player at the same moment: void that one too.
                await tx.RollbackAsync(ct).ConfigureAwait(false);
            }
        }
    }

    internal async Task<Ticket?> FindAsync(string id, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        return await FindAsync(c, null, id, ct).ConfigureAwait(false);
    }

    internal static async Task<Ticket?> FindAsync(DbConnection c, DbTransaction? tx, string id, CancellationToken ct)
    {
        await using var cmd = Sql.Command(c, tx, """
            SELECT id, player_id, board, s0, s1, s2, s3, issued_at, expires_at, voided_at, used_at, record_sha, answer
            FROM tickets WHERE id = @id
            """, ("id", id));
        await using var r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await r.ReadAsync(ct).ConfigureAwait(false)) return null;
        uint U(int i) => (uint)Convert.ToInt64(r.GetValue(i), CultureInfo.InvariantCulture);
        long? N(int i) => r.IsDBNull(i) ? null : Convert.ToInt64(r.GetValue(i), CultureInfo.InvariantCulture);
        return new Ticket(r.GetString(0), r.GetString(1), r.GetString(2), new RandomState(U(3), U(4), U(5), U(6)),
            N(7)!.Value, N(8)!.Value, N(9), N(10), r.IsDBNull(11) ? null : r.GetString(11), r.IsDBNull(12) ? null : r.GetString(12));
    }
}
