using Zefryn.Engine;

namespace Zefryn.Engine.Tests;

public class SchedulerTests
{
    private static int Pings(Probe p) => p.Journal.Count(e => e == ":ping");

    // Due at 2, 6, 10, 14 and 18 s; each call fires on the first frame whose time reaches its deadline.
    // With frames of 0.07 s the deadlines fall between frames, so the lateness of one firing (0.03 s at
    // frame 29) must not push the next: a scheduler that counts the period from the firing frame would
    // fire at frame 87 instead of 86 and fall further behind each cycle.
    [Theory]
    [InlineData(1f / 60f, 20 * 60, new[] { 120, 360, 600, 840, 1080 })]
    [InlineData(0.07f, 285, new[] { 29, 86, 143, 200, 258 })]
    public void ARepeatingCallFiresAtItsDelayThenEveryPeriodWithoutDrift(float dt, int frames, int[] expected)
    {
        var world = TestWorld.Create();
        var p = world.CreateObject("o").AddComponent<Probe>();
        p.InvokeRepeating("Ping", 2f, 4f);
        var fired = new List<int>();
        for (int frame = 1; frame <= frames; frame++)
        {
            // Comparing the count before and after one tick ties a firing to its frame number; two
            // firings in the same frame would be listed once.
            int before = Pings(p);
            world.Tick(dt);
            if (Pings(p) > before) fired.Add(frame);
        }
        Assert.Equal(expected, fired);
    }

    [Fact]
    public void AOnceCallFiresAfterFrameStepsAndOnlyOnce()
    {
        var world = TestWorld.Create();
        var p = world.CreateObject("o").AddComponent<Probe>();
        p.Invoke("Ping", 0.5f);
        world.Tick(0.25f);
        world.Tick(0.25f);
        // The deadline is reached on the second tick (0.25 + 0.25); this third one would expose a
        // repeat.
        world.Tick(0.25f);
        Assert.Equal(1, Pings(p));
        // The entry just before the ping must be the frame step, which proves the order within one
        // tick. The count checked above guarantees that the ping is found.
        Assert.Equal(":frame", p.Journal[p.Journal.IndexOf(":ping") - 1]);
    }

    [Fact]
    public void AMissingNameFailsWhenScheduled()
    {
        var p = TestWorld.Create().CreateObject("o").AddComponent<Probe>();
        // No tick follows, so the name has to be looked up at scheduling time, not when the call
        // falls due.
        var e = Assert.Throws<MissingMethodException>(() => p.Invoke("Pnig", 1f));
        Assert.Contains("Pnig", e.Message);
    }

    [Fact]
    public void CallsDieWithTheirScene()
    {
        var world = TestWorld.Create();
        Probe? p = null;
        world.Scenes.Register("S", w => p = w.CreateObject("o").AddComponent<Probe>());
        world.Scenes.Register("T", _ => { });
        world.Scenes.LoadNow("S");
        p!.InvokeRepeating("Ping", 0.1f, 0.1f);
        world.Tick(0.1f);
        world.Scenes.LoadNow("T");
        // One second would hold ten more periods of 0.1 s, so a surviving call could not go
        // unnoticed.
        world.Tick(1f);
        Assert.Equal(1, Pings(p));
        Assert.Equal(0, world.Scheduler.PendingCallCount);
    }

    [Fact]
    public void ASequenceWaitsThenActsAndStopsWhenItsObjectIsSwitchedOff()
    {
        var world = TestWorld.Create();
        var o = world.CreateObject("o");
        var p = o.AddComponent<Probe>();
        int done = 0;
        var seq = new TimedSequence().Wait(4.5f).Then(() => done++);
        p.StartSequence(seq);
        for (int i = 0; i < 8; i++) world.Tick(0.5f); // 4.0 s
        Assert.Equal(0, done);
        world.Tick(0.5f);
        Assert.Equal(1, done);

        p.StartSequence(seq);
        world.Tick(2f);
        o.SetActive(false);
        o.SetActive(true);
        // 2 + 5 s is well past the 4.5 s wait, so a sequence that was merely paused, or resumed on
        // switching back on, would raise the count to 2.
        world.Tick(5f);
        Assert.Equal(1, done);
        Assert.False(seq.IsRunning);
    }

    [Fact]
    public void ARestartedSequenceRunsOnce()
    {
        var world = TestWorld.Create();
        var p = world.CreateObject("o").AddComponent<Probe>();
        int done = 0;
        var seq = new TimedSequence().Wait(1f).Then(() => done++);
        p.StartSequence(seq);
        world.Tick(0.5f);
        p.StartSequence(seq);
        // The first start is now 1.25 s old and the second 0.75 s. With a wait of 1 s, a count of
        // 0 shows that the restart dropped the first run.
        world.Tick(0.75f);
        Assert.Equal(0, done);
        world.Tick(0.5f);
        world.Tick(3f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void SwitchingOffStopsExactlyTheSequencesItsComponentRuns()
    {
        // One component running two sequences, another running one that a third component took over:
        // switching an object off stops what its components run now, whoever started it first.
        var world = TestWorld.Create();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        var pa = a.AddComponent<Probe>();
        var pb = b.AddComponent<Probe>();
        var c = world.CreateObject("c").AddComponent<Probe>();
        var done = new int[4];
        var seqs = Enumerable.Range(0, 4).Select(i => new TimedSequence().Wait(1f).Then(() => done[i]++)).ToArray();
        pa.StartSequence(seqs[0]);
        pa.StartSequence(seqs[1]);
        pb.StartSequence(seqs[2]);
        c.StartSequence(seqs[3]);
        pa.StartSequence(seqs[3]); // moves from c to pa
        world.Tick(0.5f);
        c.Owner.SetActive(false); // runs nothing any more
        a.SetActive(false);
        world.Tick(1f);
        Assert.Equal(new[] { 0, 0, 1, 0 }, done);

        // Started again they run; a copy of a component that runs a sequence runs none of it, so switching the
        // copy off leaves the original's running.
        a.SetActive(true);
        pa.StartSequence(seqs[0]);
        pb.StartSequence(seqs[2]);
        var copy = world.Instantiate(b);
        world.Tick(0.5f);
        copy.SetActive(false);
        world.Tick(1f);
        Assert.Equal(new[] { 1, 0, 2, 0 }, done);
    }
}
