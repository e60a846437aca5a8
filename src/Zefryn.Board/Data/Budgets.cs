using System.Globalization;

namespace Zefryn.Board;

/// <summary>
/// Counters in fixed windows of time, kept in the database so that every server on it counts the same
/// budget: one atomic upsert a charge. Windows start at whole multiples of their length since the epoch,
/// so every server agrees where one ends. Counters of windows long past are cleared now and then.
/// </summary>
internal sealed class Budgets
{
    private static readonly TimeSpan SweepEvery = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan KeepFor = TimeSpan.FromDays(1);

    private readonly BoardDatabase db;
    private readonly TimeProvider clock;
    private long nextSweep;

    internal Budgets(BoardDatabase db, TimeProvider clock)
    {
        this.db = db;
        this.clock = clock;
    }

    /// <summary>Whether a charge was within the budget, and when its window ends.</summary>
    internal readonly record struct Charge(bool Allowed, TimeSpan RetryAfter);

    /// <summary>Counts one use of <paramref name="name"/>; allowed while the window's count stays within <paramref name="limit"/>.</summary>
    internal async Task<Charge> ChargeAsync(string name, int limit, TimeSpan window, CancellationToken ct)
    {
        var (start, left) = Window(window);
        var used = await db.SharedWriteAsync(async (c, tx, ct) =>
        {
            var used = await Sql.ScalarAsync(c, tx, """
                INSERT INTO budgets (name, window_start, used) VALUES (@name, @start, 1)
                ON CONFLICT (name) DO UPDATE SET
                    used = CASE WHEN budgets.window_start = excluded.window_start THEN budgets.used + 1 ELSE 1 END,
                    window_start = excluded.window_start
                RETURNING used
                """, ct, ("name", name), ("start", start)).ConfigureAwait(false);
            await SweepIfDueAsync(c, tx, ct).ConfigureAwait(false);
            return used;
        }, ct).ConfigureAwait(false);
        return new Charge(Convert.ToInt64(used, CultureInfo.InvariantCulture) <= Math.Max(1, limit), left);
    }

    /// <summary>Whether every one of these counters is still below its limit in the current window; charges none.</summary>
    internal async Task<Charge> PeekAsync((string Name, int Limit)[] budgets, TimeSpan window, CancellationToken ct)
    {
        var (start, left) = Window(window);
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        var args = budgets.Select((b, i) => ("n" + i.ToString(CultureInfo.InvariantCulture), (object?)b.Name)).Append(("start", start)).ToArray();
        var list = string.Join(", ", budgets.Select((_, i) => "@n" + i.ToString(CultureInfo.InvariantCulture)));
        await using var cmd = Sql.Command(c, null, $"SELECT name, used FROM budgets WHERE window_start = @start AND name IN ({list})", args);
        await using var r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await r.ReadAsync(ct).ConfigureAwait(false))
        {
            var name = r.GetString(0);
            long used = Convert.ToInt64(r.GetValue(1), CultureInfo.InvariantCulture);
            if (budgets.Any(b => b.Name == name && used >= Math.Max(1, b.Limit))) return new Charge(false, left);
        }
        return new Charge(true, left);
    }

    private (long Start, TimeSpan Left) Window(TimeSpan window)
    {
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        long length = (long)window.TotalMilliseconds;
        long start = now - now % length;
        return (start, TimeSpan.FromMilliseconds(start + length - now));
    }

    private async Task SweepIfDueAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction? tx, CancellationToken ct)
    {
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        long due = Interlocked.Read(ref nextSweep);
        if (now < due || Interlocked.CompareExchange(ref nextSweep, now + (long)SweepEvery.TotalMilliseconds, due) != due) return;
        await Sql.ExecuteAsync(c, tx, "DELETE FROM budgets WHERE window_start < @old", ct, ("old", now - (long)KeepFor.TotalMilliseconds)).ConfigureAwait(false);
    }
}
