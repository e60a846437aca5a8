using System.Globalization;
using Zefryn.Engine;

namespace Zefryn.Board;

/// <summary>
/// The daily sky: each UTC day one random state, drawn by whichever server is asked first and kept in the
/// database, so every server and every player flies the same sky that day. Its rounds are ranked on a board
/// of their own, "daily-" and the date, one best per player like any board.
/// </summary>
internal sealed class DailySkies(BoardDatabase db)
{
    internal const string Prefix = "daily-";

    internal readonly record struct Sky(string Day, string Board, RandomState Random, long EndsAt);

    internal static string DayOf(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    internal static string BoardOf(string day) => Prefix + day;

    internal async Task<Sky> OfAsync(DateTimeOffset now, CancellationToken ct)
    {
        string day = DayOf(now);
        var fresh = TicketStore.NewRandom();
        using var turn = await db.WriteTurnAsync(ct).ConfigureAwait(false);
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        // The first to ask draws it; everyone after reads the same row.
        await Sql.ExecuteAsync(c, null, """
            INSERT INTO daily_skies (day, s0, s1, s2, s3, chosen_at) VALUES (@day, @s0, @s1, @s2, @s3, @at)
            ON CONFLICT (day) DO NOTHING
            """, ct, ("day", day), ("s0", (long)fresh.S0), ("s1", (long)fresh.S1), ("s2", (long)fresh.S2), ("s3", (long)fresh.S3),
            ("at", now.ToUnixTimeMilliseconds())).ConfigureAwait(false);
        await using var cmd = Sql.Command(c, null, "SELECT s0, s1, s2, s3 FROM daily_skies WHERE day = @day", ("day", day));
        await using var r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        await r.ReadAsync(ct).ConfigureAwait(false);
        var sky = new RandomState((uint)r.GetInt64(0), (uint)r.GetInt64(1), (uint)r.GetInt64(2), (uint)r.GetInt64(3));
        var end = new DateTimeOffset(now.UtcDateTime.Date.AddDays(1), TimeSpan.Zero);
        return new Sky(day, BoardOf(day), sky, end.ToUnixTimeMilliseconds());
    }
}
