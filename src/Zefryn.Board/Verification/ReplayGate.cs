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
/// <see cref="BoardOptions.MaxWaitingReplays"/> waiting; when that is full, a report from an address with
/// fewer waiting than the address with the most takes the place of that address's newest, which is
/// turned away, so many flooding addresses cannot fill the queue against a newcomer. The replays running hold at most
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
    private readonly List<Line> turns = new(); // lines with reports waiting, in turn
    private int free;
    private int waiting;
    private long framesIn;

    private readonly BoardMetrics? metrics;

    internal ReplayGate(IRoundVerifier verifier, BoardOptions options, BoardMetrics? metrics = null)
    {
        this.verifier = verifier;
        this.options = options;
        this.metrics = metrics;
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

    private const string Full = "The server is busy checking reports; try again in a moment.";

    private sealed class Line(string address)
    {
        public readonly string Address = address;
        public int In;
        public readonly LinkedList<Waiter> Waiters = new();
    }

    // Go is set true when the replay may start, false when the report was turned away to make room.
    private sealed class Waiter(int frames, Line line)
    {
        public readonly int Frames = frames;
        public readonly Line Line = line;
        public readonly TaskCompletionSource<bool> Go = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public LinkedListNode<Waiter>? Node;
    }

    internal async Task<Outcome> ReplayAsync(byte[] record, int frames, string player, string address, CancellationToken aborted)
    {
        Waiter w;
        lock (gate)
        {
            if (players.Contains(player)) return new(null, "A report of yours is being checked; send the next one when it is answered.");
            if (!lines.TryGetValue(address, out var line)) lines[address] = line = new Line(address);
            if (line.In >= Math.Max(1, options.ReplaysPerAddress))
                return new(null, "Too many reports from this address are being checked; try again in a moment.");
            if (waiting >= Math.Max(1, options.MaxWaitingReplays) && !MakeRoom(line))
            {
                if (line.In == 0) lines.Remove(address);
                return new(null, Full);
            }
            players.Add(player);
            line.In++;
            w = new Waiter(frames, line);
            w.Node = line.Waiters.AddLast(w);
            if (line.Waiters.Count == 1) turns.Add(line);
            waiting++;
            Dispatch();
        }
        bool running = false;
        long queued = System.Diagnostics.Stopwatch.GetTimestamp();
        metrics?.Queued();
        try
        {
            bool go;
            try
            {
                using (aborted.Register(() => GiveUp(w)))
                    go = await w.Go.Task.ConfigureAwait(false);
            }
            finally
            {
                metrics?.LeftQueue(System.Diagnostics.Stopwatch.GetElapsedTime(queued));
            }
            if (!go) return new(null, Full);
            running = true;
            var budget = Budget(frames);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(aborted);
            timeout.CancelAfter(budget);
            long began = System.Diagnostics.Stopwatch.GetTimestamp();
            // On a thread of its own, not the pool's: replays filling every pool thread would leave requests
            // (reads, and the reports' own reading and writing) waiting for the pool to grow.
            var check = await Task.Factory.StartNew(() => verifier.Replay(record, timeout.Token), CancellationToken.None,
                TaskCreationOptions.LongRunning, TaskScheduler.Default).ConfigureAwait(false);
            metrics?.Replayed(System.Diagnostics.Stopwatch.GetElapsedTime(began));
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
                var line = w.Line;
                line.In--;
                if (line.In == 0 && line.Waiters.Count == 0) lines.Remove(line.Address);
                if (running)
                {
                    free++;
                    framesIn -= frames;
                    Dispatch();
                }
            }
        }
    }

    // The queue is full: the newest report of the address with the most waiting goes, if that is more than
    // the newcomer's address has waiting.
    private bool MakeRoom(Line newcomer)
    {
        Line? most = null;
        foreach (var l in turns)
            if (most is null || l.Waiters.Count > most.Waiters.Count) most = l;
        if (most is null || most.Waiters.Count <= newcomer.Waiters.Count) return false;
        var victim = most.Waiters.Last!.Value;
        Unlink(victim);
        victim.Go.TrySetResult(false);
        return true;
    }

    private void GiveUp(Waiter w)
    {
        lock (gate)
        {
            if (w.Node?.List is not null) Unlink(w);
            w.Go.TrySetCanceled();
        }
    }

    private void Unlink(Waiter w)
    {
        w.Line.Waiters.Remove(w.Node!);
        waiting--;
        if (w.Line.Waiters.Count == 0) turns.Remove(w.Line);
    }

    // Starts waiting reports while a replay is free: each time the waiting head with the fewest frames (the
    // earliest in turn of equal ones), if its frames fit beside those running.
    private void Dispatch()
    {
        while (free > 0 && turns.Count > 0)
        {
            int pick = 0;
            for (int i = 1; i < turns.Count; i++)
                if (turns[i].Waiters.First!.Value.Frames < turns[pick].Waiters.First!.Value.Frames) pick = i;
            var line = turns[pick];
            var next = line.Waiters.First!.Value;
            if (framesIn > 0 && framesIn + next.Frames > Math.Max(1, options.ReplayFramesInFlight)) return;
            turns.RemoveAt(pick);
            line.Waiters.RemoveFirst();
            waiting--;
            if (line.Waiters.Count > 0) turns.Add(line); // to the back of the turns
            free--;
            framesIn += next.Frames;
            next.Go.TrySetResult(true);
        }
    }
}
