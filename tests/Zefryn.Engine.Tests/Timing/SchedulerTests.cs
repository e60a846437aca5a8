using Zefryn.Engine;

namespace Zefryn.Engine.Tests;

public class SchedulerTests
{
    private static int Pings(Probe p) => p.Journal.Count(e => e == ":ping");

    [Fact]
    public void ARepeatingCallFiresAtItsDelayThenEveryPeriodWithoutDrift()
    {
        var world = TestWorld.Create();
        var p = world.CreateObject("o").AddComponent<Probe>();
        p.InvokeRepeating("Ping", 2f, 4f);
        var fired = new List<int>();
        for (int frame = 1; frame <= 60 * 20; frame++)
        {
            int before = Pings(p);
            world.Tick(1f / 60f);
            if (Pings(p) > before) fired.Add(frame);
        }
        Assert.Equal(new[] { 120, 360, 600, 840, 1080 }, fired);
    }

    [Fact]
    public void AOnceCallFiresAfterFrameStepsAndOnlyOnce()
    {
        var world = TestWorld.Create();
        var p = world.CreateObject("o").AddComponent<Probe>();
        p.Invoke("Ping", 0.5f);
        world.Tick(0.25f);
        world.Tick(0.25f);
        world.Tick(0.25f);
        Assert.Equal(1, Pings(p));
        Assert.Equal(":frame", p.Journal[p.Journal.IndexOf(":ping") - 1]);
    }

    [Fact]
    public void AMissingNameFailsWhenScheduled()
    {
        var p = TestWorld.Create().CreateObject("o").AddComponent<Probe>();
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
        world.Tick(0.75f);
        Assert.Equal(0, done);
        world.Tick(0.5f);
        world.Tick(3f);
        Assert.Equal(1, done);
    }
}
