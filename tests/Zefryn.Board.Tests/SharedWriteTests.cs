/*
 * Tests how BoardDatabase groups small writes into one transaction. Each test takes the write
 * turn, queues writes that have to wait for it, and lets the turn go, after which the waiting
 * writes run together. Awaiting a queued write while the turn is held would never finish, so
 * results are awaited only after the using block. Kept then reads what was really committed.
 */
using System.Data.Common;

namespace Zefryn.Board.Tests;

/// <summary>Small SQLite writes that share one transaction: each stands or falls alone, and only a commit answers them.</summary>
public sealed class SharedWriteTests : IAsyncLifetime
{
    private readonly string dir = Directory.CreateTempSubdirectory("zefryn-board-shared-").FullName;
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before each test.
    /// </summary>
    private BoardDatabase db = null!;

    public async Task InitializeAsync()
    {
        db = BoardDatabase.Sqlite(Path.Combine(dir, "board.db"));
        await using var c = await db.OpenAsync(CancellationToken.None);
        await Sql.ExecuteAsync(c, null, "CREATE TABLE lines (n INTEGER PRIMARY KEY, note TEXT NOT NULL)", CancellationToken.None);
    }

    public async Task DisposeAsync()
    {
        // The database is closed before its directory is deleted, as its file may still be open
        // until then.
        await db.DisposeAsync();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Gives the number of rows changed, 1 on success. As n is the primary key, inserting the same
    /// number twice fails.
    /// </summary>
    private Task<int> Insert(int n, CancellationToken ct = default) =>
        db.SharedWriteAsync((c, tx, ct) => Sql.ExecuteAsync(c, tx, "INSERT INTO lines (n, note) VALUES (@n, 'kept')", ct, ("n", n)), ct);

    /// <summary>
    /// Reads over a connection of its own, so it sees only committed rows.
    /// </summary>
    private async Task<List<long>> Kept()
    {
        await using var c = await db.OpenAsync(CancellationToken.None);
        await using var cmd = Sql.Command(c, null, "SELECT n FROM lines ORDER BY n");
        await using var r = await cmd.ExecuteReaderAsync();
        var list = new List<long>();
        while (await r.ReadAsync()) list.Add(r.GetInt64(0));
        return list;
    }

    [Fact]
    public async Task A_write_that_fails_in_a_shared_transaction_undoes_only_its_own_statements()
    {
        // A turn held elsewhere makes every write below wait, so they all go in one transaction.
        Task<int>[] writes;
        Task<int> failing;
        using (await db.WriteTurnAsync(CancellationToken.None))
        {
            // Queued ahead of the others and fails after its insert has run, so undoing row 100
            // must leave the transaction usable for the 20 writes behind it.
            failing = db.SharedWriteAsync<int>(async (c, tx, ct) =>
            {
                await Sql.ExecuteAsync(c, tx, "INSERT INTO lines (n, note) VALUES (100, 'undone')", ct);
                throw new InvalidOperationException("changed its mind");
            }, CancellationToken.None);
            writes = Enumerable.Range(1, 20).Select(n => Insert(n)).ToArray();
            // Gives a write that wrongly did not wait the time to finish and be noticed.
            await Task.Delay(50);
            Assert.All(writes, w => Assert.False(w.IsCompleted)); // nothing answers before its commit
        }
        Assert.All(await Task.WhenAll(writes), changed => Assert.Equal(1, changed));
        Assert.Equal("changed its mind", (await Assert.ThrowsAsync<InvalidOperationException>(() => failing)).Message);
        Assert.Equal(Enumerable.Range(1, 20).Select(n => (long)n), await Kept());
    }

    [Fact]
    public async Task A_write_whose_caller_gave_up_while_it_waited_is_not_made_and_a_broken_one_fails_alone()
    {
        using var gaveUp = new CancellationTokenSource();
        Task<int> cancelled, duplicate, fine;
        using (await db.WriteTurnAsync(CancellationToken.None))
        {
            cancelled = Insert(1, gaveUp.Token);
            // Cancelled while the turn is still held, so the write is waiting and has not begun.
            await gaveUp.CancelAsync();
            fine = Insert(2);
            duplicate = Insert(2); // the key is taken by the write before it, in the same transaction
        }
        // ThrowsAny accepts derived types, such as the TaskCanceledException that a cancelled task
        // often throws.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cancelled);
        Assert.Equal(1, await fine);
        await Assert.ThrowsAnyAsync<DbException>(() => duplicate);
        // Row 1 was never written, and the failed duplicate did not take the first row 2 down with
        // it.
        Assert.Equal([2L], await Kept());
        Assert.Equal(1, await Insert(3)); // the queue goes on after a failed write
    }
}
