using System.Data.Common;

namespace Zefryn.Board;

/// <summary>
/// The one writer of an SQLite file in this process: writes take turns in the order they came, each holding
/// the turn from opening its connection to its commit. SQLite lets one writer in at a time anyway; without the
/// queue the others wait in its busy handler, which sleeps and retries, so under load a write could wait far
/// longer than the writes ahead of it took. Readers are not held up (the file is in WAL mode). Writers of
/// another process still meet at SQLite's own lock.
/// Small writes that need no transaction of their own (a budget's count, a line of the report log) can share
/// one: those that wait while a turn is held all go in the next turn, each in a savepoint of its own, and are
/// answered once that transaction commits. Under load a report's three writes then cost about one turn.
/// </summary>
internal sealed class SqliteWriteQueue
{
    private readonly SemaphoreSlim turn = new(1, 1);
    private readonly object gate = new();
    private List<IShared> waiting = new();
    private List<IShared> spare = new();
    private bool draining;

    /// <summary>Waits for this write's turn; disposing the answer hands the turn on.</summary>
    internal async Task<Turn> EnterAsync(CancellationToken ct)
    {
        await turn.WaitAsync(ct).ConfigureAwait(false);
        return new Turn(turn);
    }

    /// <summary>
    /// Runs <paramref name="work"/> in the next shared transaction, on a connection from <paramref name="open"/>;
    /// its answer comes once that transaction is committed. A failure of the work undoes only its own statements.
    /// </summary>
    internal Task<T> SharedAsync<T>(Func<DbConnection, DbTransaction?, CancellationToken, Task<T>> work, Func<CancellationToken, Task<DbConnection>> open,
        CancellationToken ct)
    {
        var shared = new Shared<T>(work, ct);
        bool start;
        lock (gate)
        {
            waiting.Add(shared);
            start = !draining;
            draining = true;
        }
        if (start) _ = Task.Run(() => DrainAsync(open), CancellationToken.None);
        return shared.Answer;
    }

    private async Task DrainAsync(Func<CancellationToken, Task<DbConnection>> open)
    {
        while (true)
        {
            await turn.WaitAsync().ConfigureAwait(false);
            List<IShared> batch;
            lock (gate)
            {
                if (waiting.Count == 0)
                {
                    draining = false;
                    turn.Release();
                    return;
                }
                batch = waiting;
                waiting = spare;
                spare = batch;
            }
            try
            {
                await RunAsync(batch, open).ConfigureAwait(false);
            }
            finally
            {
                batch.Clear();
                turn.Release();
            }
        }
    }

    private static async Task RunAsync(List<IShared> batch, Func<CancellationToken, Task<DbConnection>> open)
    {
        var done = new List<IShared>(batch.Count);
        try
        {
            await using var c = await open(CancellationToken.None).ConfigureAwait(false);
            await using var tx = BoardDatabase.BeginWrite(c);
            foreach (var one in batch)
            {
                if (one.Cancelled)
                {
                    one.Fail(new OperationCanceledException());
                    continue;
                }
                await Sql.ExecuteAsync(c, tx, "SAVEPOINT shared", CancellationToken.None).ConfigureAwait(false);
                try
                {
                    await one.RunAsync(c, tx).ConfigureAwait(false);
                    done.Add(one);
                }
#pragma warning disable CA1031 // the work's own failure is its caller's answer; the others' writes go on
                catch (Exception e)
                {
                    await Sql.ExecuteAsync(c, tx, "ROLLBACK TO shared", CancellationToken.None).ConfigureAwait(false);
                    one.Fail(e);
                }
#pragma warning restore CA1031
                await Sql.ExecuteAsync(c, tx, "RELEASE shared", CancellationToken.None).ConfigureAwait(false);
            }
            await tx.CommitAsync(CancellationToken.None).ConfigureAwait(false);
        }
#pragma warning disable CA1031 // nothing of the batch was kept: every write not yet answered gets the failure
        catch (Exception e)
        {
            foreach (var one in batch) one.Fail(e);
            return;
        }
#pragma warning restore CA1031
        foreach (var one in done) one.Complete();
    }

    private interface IShared
    {
        bool Cancelled { get; }
        Task RunAsync(DbConnection c, DbTransaction tx);
        void Complete();
        void Fail(Exception e);
    }

    private sealed class Shared<T>(Func<DbConnection, DbTransaction?, CancellationToken, Task<T>> work, CancellationToken ct) : IShared
    {
        private readonly TaskCompletionSource<T> answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? result;

        public Task<T> Answer => answer.Task;
        public bool Cancelled => ct.IsCancellationRequested;

        public async Task RunAsync(DbConnection c, DbTransaction tx) => result = await work(c, tx, ct).ConfigureAwait(false);

        public void Complete() => answer.TrySetResult(result!);

        public void Fail(Exception e)
        {
            if (e is OperationCanceledException) answer.TrySetCanceled(ct.IsCancellationRequested ? ct : new CancellationToken(true));
            else answer.TrySetException(e);
        }
    }

    internal readonly struct Turn(SemaphoreSlim? held) : IDisposable
    {
        public void Dispose() => held?.Release();
    }
}
