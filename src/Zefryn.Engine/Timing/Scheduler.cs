namespace Zefryn.Engine;

/// <summary>
/// Calls methods by name after a delay (once or repeatedly) and runs timed sequences, after each frame's
/// frame steps. A name is resolved once, when scheduled; a missing name throws at once. Deadlines are kept
/// in absolute scaled time so leftover time carries into the next cycle and nothing drifts. Calls die with
/// their component's object; sequences also stop when it is deactivated.
/// </summary>
public sealed class Scheduler
{
    /// <summary>Slack for deadlines reached by a sum of float frame times.</summary>
    internal const double Epsilon = 1e-6;

    private sealed class Call
    {
        public required Component Owner;
        public required Action Action;
        public double Due;
        public double Rate;
        public bool Dead;
    }

    private readonly FrameClock clock;
    private readonly List<Call> calls = new();
    private readonly List<TimedSequence> sequences = new();
    private static readonly Predicate<Call> IsDead = c => c.Dead;
    private static readonly Predicate<TimedSequence> IsStopped = s =>
    {
        if (s.running) return false;
        s.listed = false;
        Unlist(s.owner, s);
        return true;
    };

    internal Scheduler(FrameClock clock) => this.clock = clock;

    /// <summary>Scheduled calls not yet finished.</summary>
    public int PendingCallCount => calls.Count;

    internal void Schedule(Component owner, string methodName, float delay, float rate)
    {
        var action = owner.ResolveCallable(methodName)
            ?? throw new MissingMethodException($"{owner.GetType().Name} has no method named \"{methodName}\" in its table of methods called by name.");
        calls.Add(new Call { Owner = owner, Action = action, Due = clock.Time + delay, Rate = rate });
    }

    /// <summary>Room for a sequence and a call from each of <paramref name="components"/>, made while loading rather than in play.</summary>
    internal void Reserve(int components)
    {
        calls.EnsureCapacity(components);
        sequences.EnsureCapacity(components);
    }

    internal void CancelAll(Component owner)
    {
        foreach (var c in calls)
            if (c.Owner == owner) c.Dead = true;
    }

    internal void Start(Component owner, TimedSequence sequence)
    {
        // A listed sequence started by another component moves to it.
        if (sequence.listed && sequence.owner != owner)
        {
            Unlist(sequence.owner, sequence);
            List(owner, sequence);
        }
        sequence.Restart(owner, clock.Time);
        if (sequence.running && !sequence.listed)
        {
            sequence.listed = true;
            sequences.Add(sequence);
            List(owner, sequence);
        }
    }

    internal void StopSequences(Component owner)
    {
        if (owner.listedSequences == 0) return;
        if (owner.soleSequence is { } sole)
        {
            sole.running = false;
            return;
        }
        for (int i = 0; i < sequences.Count; i++)
            if (sequences[i].owner == owner) sequences[i].running = false;
    }

    private static void List(Component owner, TimedSequence s)
    {
        owner.soleSequence = owner.listedSequences == 0 ? s : null;
        owner.listedSequences++;
    }

    private static void Unlist(Component? owner, TimedSequence s)
    {
        if (owner is null || owner.listedSequences == 0) return;
        owner.listedSequences--;
        // With one left it is not known which: a stop walks the list again until the count is back to zero.
        if (owner.listedSequences == 0 || owner.soleSequence == s) owner.soleSequence = null;
    }

    /// <summary>Fires due calls and resumes sequences; runs after the frame steps.</summary>
    internal void Advance()
    {
        double now = clock.Time;
        int n = calls.Count;
        for (int i = 0; i < n; i++)
        {
            var c = calls[i];
            if (c.Dead) continue;
            if (c.Owner.IsDestroyed) { c.Dead = true; continue; }
            if (now + Epsilon < c.Due) continue;
            if (c.Rate > 0) c.Due += c.Rate;
            else c.Dead = true;
            c.Action();
        }
        calls.RemoveAll(IsDead);

        int m = sequences.Count;
        for (int i = 0; i < m; i++)
        {
            var s = sequences[i];
            if (s.running) s.Advance(now);
        }
        sequences.RemoveAll(IsStopped);
    }
}
