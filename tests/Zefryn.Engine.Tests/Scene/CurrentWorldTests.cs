using Zefryn.Engine;

namespace Zefryn.Engine.Tests;

/// <summary>Whichever way a world is driven, code it runs sees that world as the current one, and only that one.</summary>
public class CurrentWorldTests
{
    /// <summary>Notes each life point it gets with the world current at that moment.</summary>
    private sealed class Witness : Component, IFrameStep, IPhysicsStep
    {
        public readonly List<(string Point, World? Current)> Seen = new();
        private void Note(string point) => Seen.Add((point, World.Current));
        protected override void OnCreated() => Note("created");
        protected override void OnEnabled() => Note("enabled");
        protected override void OnBeforeFirstFrame() => Note("first");
        protected override void OnDisabled() => Note("disabled");
        protected override void OnDestroyed() => Note("destroyed");
        public void OnFrame() => Note("frame");
        public void OnPhysicsStep() => Note("physics");
    }

    [Fact]
    public void Two_worlds_driven_in_turn_on_one_thread_each_run_their_components_as_the_current_world()
    {
        var a = TestWorld.Create();
        var b = TestWorld.Create();
        var template = SceneObject.CreateTemplate("copy");
        template.AddComponent<Witness>();
        a.Scenes.Register("A", w => w.CreateObject("witness").AddComponent<Witness>());
        b.Scenes.Register("B", w => w.CreateObject("witness").AddComponent<Witness>());
        a.Scenes.LoadNow("A");
        b.Scenes.LoadNow("B");
        var inA = a.FindFirst<Witness>()!;
        var inB = b.FindFirst<Witness>()!;
        for (int i = 0; i < 5; i++)
        {
            a.Tick(0.03f);
            b.Tick(0.03f);
        }
        // Driven from outside any frame, each time while the other world is the one last driven.
        var copyA = a.Instantiate(template).GetComponent<Witness>()!;
        b.Tick(0f);
        copyA.Owner.SetActive(false);
        copyA.Owner.SetActive(true);
        var late = b.CreateObject("late");
        a.Tick(0f);
        var lateB = late.AddComponent<Witness>();
        a.Scenes.LoadNow("A");
        b.Scenes.LoadNow("B");

        // Every kind of life point was seen (the scene reloads disabled and destroyed the first witnesses).
        Assert.Subset(inA.Seen.Select(s => s.Point).ToHashSet(), new HashSet<string> { "created", "enabled", "first", "frame", "physics", "disabled", "destroyed" });
        foreach (var (witness, world) in new[] { (inA, a), (inB, b), (copyA, a), (lateB, b) })
            Assert.All(witness.Seen, seen => Assert.Same(world, seen.Current));
        Assert.Contains(("disabled", (World?)a), copyA.Seen);
        Assert.Contains(("destroyed", (World?)b), lateB.Seen);
    }

    [Fact]
    public void A_scope_restores_the_world_entered_before_it_and_between_entries_the_last_world_driven_stays_current()
    {
        var a = TestWorld.Create();
        var b = TestWorld.Create();
        Assert.Same(b, World.Current); // the world made last
        a.Tick(0f);
        Assert.Same(a, World.Current);
        using (a.Enter())
        {
            using (b.Enter()) Assert.Same(b, World.Current);
            Assert.Same(a, World.Current);
            b.Tick(0f); // a frame of another world inside a's scope hands the thread back to a
            Assert.Same(a, World.Current);
        }
        b.Tick(0f);
        Assert.Same(b, World.Current);
        World? elsewhere = a;
        var t = new Thread(() => elsewhere = World.Current);
        t.Start();
        t.Join();
        Assert.Null(elsewhere); // a thread that never drove a world has none
    }
}
