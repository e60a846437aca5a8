namespace Zefryn.Board.Tests;

/// <summary>Token records whose replays wait until the test lets each one through, so the queue can be watched.</summary>
internal sealed class GatedRecords : IRoundVerifier
{
    private readonly TokenRecords inner = new();
    private readonly SemaphoreSlim go = new(0);
    private readonly SemaphoreSlim started = new(0);

    public int RulesVersion => inner.RulesVersion;

    public int Parallelism { get; init; } = 4;

    private int begun;

    /// <summary>Replays started so far.</summary>
    public int Begun => Volatile.Read(ref begun);

    /// <summary>The claimed scores of the replays, in the order they were let through.</summary>
    public List<long> Order { get; } = new();

    /// <summary>Waits until <paramref name="count"/> more replays have started.</summary>
    public async Task StartedAsync(int count = 1)
    {
        for (int i = 0; i < count; i++)
            Assert.True(await started.WaitAsync(TimeSpan.FromSeconds(20)), "a replay should have started");
    }

    public void Release(int count = 1) => go.Release(count);

    public RoundCheck Replay(byte[] record, CancellationToken ct)
    {
        Interlocked.Increment(ref begun);
        started.Release();
        try
        {
            go.Wait(ct);
        }
        catch (OperationCanceledException)
        {
            return RoundCheck.Refused("the replay was stopped");
        }
        var check = inner.Replay(record, ct);
        lock (Order) Order.Add(check.Round!.Score);
        return check;
    }
}
