namespace Zefryn.Desktop.Window;

/// <summary>
/// How many of a record's frames a window frame plays, so a replay runs as it was flown at x1 and two or
/// four times as fast at x2 and x4. In real time the recorded frame times are paid out of the time that
/// passed, a frame being played once at least half of it is owed, so the pace stays true on average
/// without stuttering when window and record frames are about the same length. With a fixed window frame
/// time (--dt, for repeatable runs) each window frame plays exactly the speed's number of record frames.
/// </summary>
internal sealed class ReplayPace
{
    /// <summary>A window frame that stalled (a drag of the window, a slow disk) does not make the replay jump ahead.</summary>
    internal const int MaxFramesPerStep = 16;

    private double owed;

    public int Speed { get; private set; } = 1;
    public bool Paused { get; private set; }

    /// <summary>Back to x1, running, for a new replay.</summary>
    public void Reset()
    {
        Speed = 1;
        Paused = false;
        owed = 0;
    }

    /// <summary>Takes 1, 2 or 4; any other value is ignored.</summary>
    public void SetSpeed(int speed)
    {
        if (speed is 1 or 2 or 4) Speed = speed;
    }

    public void TogglePause()
    {
        Paused = !Paused;
        owed = 0;
    }

    /// <summary>
    /// Plays this window frame's share: <paramref name="nextDt"/> gives the next record frame's time, or null
    /// when the record is used up; <paramref name="play"/> plays it. Returns the frames played.
    /// </summary>
    public int Step(double elapsed, bool fixedStep, Func<float?> nextDt, Action play)
    {
        if (Paused) return 0;
        int played = 0;
        if (fixedStep)
        {
            while (played < Speed && nextDt() is not null)
            {
                play();
                played++;
            }
            return played;
        }
        owed += Math.Max(0, elapsed) * Speed;
        while (played < MaxFramesPerStep && nextDt() is { } dt && owed >= dt * 0.5)
        {
            owed -= dt;
            play();
            played++;
        }
        if (played == MaxFramesPerStep || nextDt() is null) owed = Math.Min(owed, 0);
        return played;
    }
}
