using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Engine.Tests;

public class FrameLoopTests
{
    [Fact]
    public void ALongFrameKeepsItsWholeTimeButCapsPhysicsSteps()
    {
        var world = TestWorld.Create(maxPhysicsStepsPerFrame: 10);
        var o = world.CreateObject("o");
        var p = o.AddComponent<Probe>();
        float seen = -1f;
        p.OnFrameDo = x => seen = x.World.Time.DeltaTime;
        // 2.5 s would need 125 steps of 0.02 s; 10 run and the rest are dropped, while DeltaTime
        // still reports the full 2.5.
        world.Tick(2.5f);
        Assert.Equal(2.5f, seen);
        Assert.Equal(10, p.Journal.Count(e => e == ":physics"));
        Assert.Equal(2.5, world.Time.Time, 6);

        p.Journal.Clear();
        world.Tick(0.02f); // the dropped backlog does not come back
        Assert.Equal(1, p.Journal.Count(e => e == ":physics"));
    }

    [Fact]
    public void TheLongestFrameAWindowHandsOverRunsAllItsPhysicsAndALongerOneDropsOnlyTheExcess()
    {
        var world = TestWorld.Create();
        var p = world.CreateObject("o").AddComponent<Probe>();
        // Start from a backlog just short of a step, the worst case a window can leave behind.
        world.Tick(FrameClock.FixedDeltaTime * 0.9f);
        p.Journal.Clear();
        // 0.9 of a step plus this frame makes 5.9 steps: 5 run and 0.9 is left over.
        world.Tick(FrameClock.MaxFrameDelta);
        Assert.Equal(5, p.Journal.Count(e => e == ":physics"));
        p.Journal.Clear();
        world.Tick(FrameClock.FixedDeltaTime * 0.2f); // the backlog (0.9 + 0.2 of a step) was kept, so one step is due
        Assert.Equal(1, p.Journal.Count(e => e == ":physics"));

        p.Journal.Clear();
        world.Tick(1f);
        Assert.Equal(5, p.Journal.Count(e => e == ":physics"));
    }

    /// <summary>A journal held by reference: a template's copies write into the template's one.</summary>
    private sealed class SharedJournal
    {
        public readonly List<string> Lines = new();
    }

    /// <summary>Notes its life points in a shared journal.</summary>
    private sealed class LateProbe : Component, IFrameStep, IPhysicsStep
    {
        public SharedJournal Journal = new();
        protected override void OnCreated() => Journal.Lines.Add("late:created");
        protected override void OnEnabled() => Journal.Lines.Add("late:enabled");
        protected override void OnBeforeFirstFrame() => Journal.Lines.Add("late:first");
        public void OnPhysicsStep() => Journal.Lines.Add("late:physics");
        public void OnFrame() => Journal.Lines.Add("late:frame");
    }

    /// <summary>Makes a copy of a template in its first physics step, as a contact handler does with an explosion.</summary>
    private sealed class StepSpawner : Component, IPhysicsStep
    {
        public SceneObject? Template;
        public SharedJournal Journal = new();

        public void OnPhysicsStep()
        {
            Journal.Lines.Add("spawner:physics");
            if (Template is null) return;
            World.Instantiate(Template);
            Template = null;
        }
    }

    [Fact]
    public void AnObjectMadeInAPhysicsStepStartsBeforeTheNextStepOfTheSameFrame()
    {
        var world = TestWorld.Create();
        var journal = new SharedJournal();
        var template = SceneObject.CreateTemplate("late");
        template.AddComponent(new LateProbe { Journal = journal });
        world.CreateObject("spawner").AddComponent(new StepSpawner { Template = template, Journal = journal });
        world.Tick(FrameClock.FixedDeltaTime * 3.5f);
        Assert.Equal(new[]
        {
            "spawner:physics", "late:created", "late:enabled", // step 1 makes the copy
            "late:first", "spawner:physics", "late:physics", // step 2: the copy has started and steps after the spawner
            "spawner:physics", "late:physics", // step 3
            "late:frame",
        }, journal.Lines);
    }

    [Fact]
    public void A_backlog_captured_between_frames_is_the_one_a_restored_world_goes_on_from()
    {
        static int StepsOf(World w, float dt)
        {
            var p = w.FindFirst<Probe>()!;
            p.Journal.Clear();
            w.Tick(dt);
            return p.Journal.Count(e => e == ":physics");
        }
        var original = TestWorld.Create(seed: 5);
        original.CreateObject("o").AddComponent<Probe>();
        original.Tick(FrameClock.FixedDeltaTime * 0.7f);
        var timing = original.CaptureTiming();
        var restored = TestWorld.Create(seed: 9);
        restored.CreateObject("o").AddComponent<Probe>();
        restored.RestoreTiming(timing);
        Assert.Equal(timing, restored.CaptureTiming());
        // 0.7 of a step kept plus 0.4 more: one step is due in both; a world that lost its backlog runs none.
        Assert.Equal((1, 1), (StepsOf(original, FrameClock.FixedDeltaTime * 0.4f), StepsOf(restored, FrameClock.FixedDeltaTime * 0.4f)));
        Assert.Equal(original.Random.Range(0, 1_000_000), restored.Random.Range(0, 1_000_000));
        Assert.Equal(original.CaptureTiming(), restored.CaptureTiming());

        // Going back to an earlier capture undoes the steps taken since.
        restored.RestoreTiming(timing);
        Assert.Equal(1, StepsOf(restored, FrameClock.FixedDeltaTime * 0.35f));
    }

    [Theory]
    [InlineData(0.0166667f, 60, 50)]
    [InlineData(0.02f, 50, 50)]
    [InlineData(0.05f, 20, 50)]
    public void PhysicsStepsFollowFrameTimeNotFrameCount(float dt, int frames, int expectedSteps)
    {
        var world = TestWorld.Create();
        var p = world.CreateObject("o").AddComponent<Probe>();
        for (int i = 0; i < frames; i++) world.Tick(dt);
        // One step fewer is accepted because summed float times can end just short of the last
        // step.
        Assert.InRange(p.Journal.Count(e => e == ":physics"), expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void ContactsArriveRightAfterThePhysicsStepAndBeforeTheFrameStep()
    {
        var world = TestWorld.Create();
        var a = world.CreateObject("a");
        var pa = a.AddComponent<Probe>();
        a.AddComponent<CircleCollider>();
        var b = world.CreateObject("b");
        b.LocalPosition = new Vector3(2f, 0f, 0f);
        b.AddComponent<CircleCollider>();
        // One step moves b by 75 * 0.02 = 1.5, from x = 2 to 0.5, so it reaches a within this
        // single tick.
        b.AddComponent<PhysicsBody>().Velocity = new Vector2(-75f, 0f);
        world.Tick(0.02f);
        Assert.Equal(new[] { ":created", ":enabled", ":first", ":physics", ":contact b", ":frame" }, pa.Journal);
    }

    [Fact]
    public void BodiesMoveAndTurnEachStep()
    {
        var world = TestWorld.Create();
        var o = world.CreateObject("o");
        var body = o.AddComponent<PhysicsBody>();
        body.Velocity = new Vector2(1f, -2f);
        body.AngularVelocity = 90f;
        // Fifty steps make one second: the body moves by its velocity and turns 90 degrees, which
        // points Right along +Y.
        for (int i = 0; i < 50; i++) world.Tick(0.02f);
        Assert.Equal(1f, o.Position.X, 3);
        Assert.Equal(-2f, o.Position.Y, 3);
        Assert.Equal(90f, o.Rotation, 2);
        Assert.Equal(0f, o.Right.X, 3);
        Assert.Equal(1f, o.Right.Y, 3);
    }
}
