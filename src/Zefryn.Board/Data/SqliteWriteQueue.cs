namespace Zefryn.Board;

/// <summary>
/// The one writer of an SQLite file in this process: writes take turns in the order they came, each holding
/// the turn from opening its connection to its commit. SQLite lets one writer in at a time anyway; without the
/// queue the others wait in its busy handler, which sleeps and retries, so under load a write could wait far
/// longer than the writes ahead of it took. Readers are not held up (the file is in WAL mode). Writers of
/// another process still meet at SQLite's own lock.
/// </summary>
internal sealed class SqliteWriteQueue
{
    private readonly SemaphoreSlim turn = new(1, 1);

    /// <summary>Waits for this write's turn; disposing the answer hands the turn on.</summary>
    internal async Task<Turn> EnterAsync(CancellationToken ct)
    {
        await turn.WaitAsync(ct).ConfigureAwait(false);
        return new Turn(turn);
    }

    internal readonly struct Turn(SemaphoreSlim? held) : IDisposable
    {
        public void Dispose() => held?.Release();
    }
}
