namespace Zefryn.Board;

/// <summary>
/// The replay queue. At most one replay runs per core (and no more than the verifier can use); a report
/// waits for a free one in a queue per address. A freed replay goes to the head of an address's queue:
/// the shortest declared round among the heads, and of equal ones the address whose turn it is, so an
/// address that floods waits behind its own reports, and a player's few-minute round does not wait for
/// hour-long records to replay ahead of it. Each player has at most
/// one report replaying or waiting: a second gets "busy" at once (an honest game sends one at a time, and
/// holding it would let one player park any number of records in memory). An address has at most
/// <see cref="BoardOptions.ReplaysPerAddress"/> reports in, and everyone together at most
/// <see cref="BoardOptions.MaxWaitingReplays"/> waiting. The replays running hold at most
/// <see cref="BoardOptions.ReplayFramesInFlight"/> declared frames between them (one runs whatever its
/// length), since a replay holds its frames in memory: that bounds the memory of all replays, and long
/// records then take few of the replays while short rounds go on past them. A replay may take a floor
/// plus its declared frames at a conservative replay speed; a record that replays slower than that is
/// refused when its time is up.
/// </summary>
internal sealed class ReplayGate
{
    private readonly IRoundVerifier verifier;
    private readonly BoardOptions options;
    private readonly object gate = new();
    private readonly HashSet<string> players = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Line> lines = new(StringComparer.Ordinal);
    private readonly List<string> turns = new(); // addresses with reports waiting, in turn
    private int free;
    private int waiting;
    private long framesIn;

    internal ReplayGate(IRoundVerifier verifier, BoardOptions options)
    {
        this.verifier = verifier;
        this.options = options;
        Slots = Math.Clamp(verifier.Parallelism, 1, Environment.ProcessorCount);
        free = Slots;
    }

    internal int RulesVersion => verifier.RulesVersion;

    /// <summary>Replays that run at once.</summary>
    internal int Slots { get; }

    /// <summary>Reports replaying or waiting now.</summary>
    internal int Admitted
    {
        get
        {
            lock (gate) return players.Count;
        }
    }

    /// <summary>The time one replay of <paramref name="frames"/> frames may take.</summary>
    internal TimeSpan Budget(int frames) =>
        TimeSpan.FromSeconds(Math.Max(0.1, options.ReplaySecondsFloor) + frames / (double)Math.Max(1, options.ReplayFramesPerSecond));

    /// <summary>The replay's check, or why it was not let in (Busy: answer 429 with Retry-After).</summary>
    internal readonly record struct Outcome(RoundCheck? Check, string? Busy);

    private sealed class Line
    {
        public int In;
        public readonly Queue<(TaskCompletionSource Go, int Frames)> Waiters = new();
    }

    internal async Task<Outcome> ReplayAsync(byte[] record, int frames, string player, string address, CancellationToken aborted)
    {
        var go = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Line line;
        lock (gate)
        {
            if (players.Contains(player)) return new(null, "A report of yours is being checked; send the next one when it is answered.");
            if (!lines.TryGetValue(address, out line!)) lines[address] = line = new Line();
            if (line.In >= Math.Max(1, options.ReplaysPerAddress))
                return new(null, "Too many reports from this address are being checked; try again in a moment.");
            if (waiting >= Math.Max(1, options.MaxWaitingReplays))
                return new(null, "The server is busy checking reports; try again in a moment.");
            players.Add(player);
            line.In++;
            if (line.Waiters.Count == 0) turns.Add(address);
            line.Waiters.Enqueue((go, frames));
            waiting++;
            Dispatch();
        }
        bool running = false;
        try
        {
            using (aborted.Register(() => go.TrySetCanceled()))
                await go.Task.ConfigureAwait(false);
            running = true;
            var budget = Budget(frames);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(aborted);
            timeout.CancelAfter(budget);
            var check = await Task.Run(() => verifier.Replay(record, timeout.Token), CancellationToken.None).ConfigureAwait(false);
            aborted.ThrowIfCancellationRequested();
            return new(timeout.IsCancellationRequested
                ? RoundCheck.Refused($"the round took longer than {budget.TotalSeconds:0.#} s to replay, the time a round of {frames} frames may take")
                : check, null);
        }
        finally
        {
            lock (gate)
            {
                players.Remove(player);
                line.In--;
                if (line.In == 0 && line.Waiters.Count == 0) lines.Remove(address);
                if (running)
                {
                    free++;
                    framesIn -= frames;
                    Dispatch();
                }
            }
        }
    }

    // Starts waiting reports while a replay is free: each time the waiting head with the fewest frames (the
    // earliest in turn of equal ones), if its frames fit beside those running. Heads whose requests were
    // given up are dropped on the way.
    private void Dispatch()
    {
        while (free > 0)
        {
            int pick = -1, fewest = int.MaxValue;
            for (int i = 0; i < turns.Count; i++)
            {
                var head = lines[turns[i]].Waiters.Peek();
                if (head.Go.Task.IsCanceled)
                {
                    Dequeue(i);
                    i--;
                    continue;
                }
                if (head.Frames < fewest) (pick, fewest) = (i, head.Frames);
            }
            if (pick < 0) return;
            if (framesIn > 0 && framesIn + fewest > Math.Max(1, options.ReplayFramesInFlight)) return;
            if (Dequeue(pick).TrySetResult())
            {
                free--;
                framesIn += fewest;
            }
        }
    }

    private TaskCompletionSource Dequeue(int turn)
    {
        var address = turns[turn];
        var line = lines[address];
        var next = line.Waiters.Dequeue().Go;
        waiting--;
        turns.RemoveAt(turn);
        if (line.Waiters.Count > 0) turns.Add(address); // to the back of the turns
        else if (line.In == 0) lines.Remove(address);
        return next;
    }
}
