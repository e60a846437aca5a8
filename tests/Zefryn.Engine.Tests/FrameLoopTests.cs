/*
 * Feeds chosen frame times to World.Tick and counts or orders the hook calls a Probe writes down.
 * The cases cover how elapsed time turns into physics steps of 0.02 s, what happens to time beyond
 * the step cap, where a contact falls within a frame, and how bodies move. A leftover shorter than
 * a step carries into the next Tick, so the order of ticks matters.
 */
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
