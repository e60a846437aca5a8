namespace Zefryn.Board;

/// <summary>
/// Runs replays at most as many at a time as the verifier can use (one per core at most), each within a
/// time limit, so a burst of reports queues instead of starving every other request of threads.
/// </summary>
internal sealed class ReplayGate
{
    private readonly IRoundVerifier verifier;
    private readonly SemaphoreSlim slots;
    private readonly TimeSpan limit;

    internal ReplayGate(IRoundVerifier verifier, TimeSpan limit)
    {
        this.verifier = verifier;
        slots = new SemaphoreSlim(Math.Clamp(verifier.Parallelism, 1, Environment.ProcessorCount));
        this.limit = limit;
    }

    internal int RulesVersion => verifier.RulesVersion;

    internal async Task<RoundCheck> ReplayAsync(byte[] record, CancellationToken requestAborted)
    {
        await slots.WaitAsync(requestAborted).ConfigureAwait(false);
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(requestAborted);
            timeout.CancelAfter(limit);
            try
            {
                // On a thread of its own, not the pool's: replays filling every pool thread would leave requests
                // (reads, and the reports' own reading and writing) waiting for the pool to grow.
                return await Task.Factory.StartNew(() => verifier.Replay(record, timeout.Token), timeout.Token,
                    TaskCreationOptions.LongRunning, TaskScheduler.Default).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!requestAborted.IsCancellationRequested)
            {
                return RoundCheck.Refused($"the round took longer than {limit.TotalSeconds:0} s to replay");
            }
        }
        finally
        {
            slots.Release();
        }
    }
}
