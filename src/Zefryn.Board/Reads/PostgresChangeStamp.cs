using System.Globalization;

namespace Zefryn.Board;

/// <summary>
/// PostgreSQL's current snapshot (oldest running transaction, next transaction id, those running): a change
/// committed by any connection between two readings either was running at the first (and is no longer) or
/// took its id after it (and the second's next id is past it), so equal readings mean no change in between.
/// Reads and other transactions without writes take no id and leave it be. Transactions of other databases
/// on the same cluster move it too, which costs a read worked out afresh, never a stale one.
/// </summary>
internal sealed class PostgresChangeStamp(BoardDatabase db) : IChangeStamp
{
    public async ValueTask<string> ReadAsync(CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        var snapshot = await Sql.ScalarAsync(c, null, "SELECT pg_current_snapshot()::text", ct).ConfigureAwait(false);
        return Convert.ToString(snapshot, CultureInfo.InvariantCulture) ?? "";
    }

    public void Dispose()
    {
    }
}
