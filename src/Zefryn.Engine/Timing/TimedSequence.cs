namespace Zefryn.Engine;

/// <summary>
/// A reusable list of waits and actions, run by its owner component. Built once and started as often
/// as needed, so running one allocates nothing. It stops when its owner is deactivated or destroyed.
/// </summary>
public sealed class TimedSequence
{
    private readonly List<(float wait, Action? action)> steps = new();
    internal int index;
    internal double resumeAt = double.NaN;
    internal Component? owner;
    internal bool running;
    internal bool listed;

    /// <summary>Adds a wait of <paramref name="seconds"/> of scaled time.</summary>
    public TimedSequence Wait(float seconds)
    {
        steps.Add((seconds, null));
        return this;
    }

    /// <summary>Adds an action that runs when the sequence reaches it.</summary>
    public TimedSequence Then(Action action)
    {
        steps.Add((0f, action));
        return this;
    }

    public bool IsRunning => running;

    internal void Restart(Component by, double now)
    {
        owner = by;
        index = 0;
        resumeAt = double.NaN;
        running = true;
        Advance(now);
    }

    /// <summary>Runs steps until a wait that has not yet elapsed; returns false once finished or stopped.</summary>
    internal bool Advance(double now)
    {
        while (running && index < steps.Count)
        {
            if (owner is null || !owner.IsActive) { running = false; break; }
            var (wait, action) = steps[index];
            if (action is null)
            {
                if (double.IsNaN(resumeAt)) resumeAt = now + wait;
                if (now + Scheduler.Epsilon < resumeAt) return true;
                resumeAt = double.NaN;
                index++;
            }
            else
            {
                index++;
                action();
            }
        }
        running = false;
        return false;
    }
}
