/*
 * Covers scene changes, object lookups and the transform hierarchy of SceneObject. Scenes are
 * registered as builder callbacks, and the tests run them through an immediate, an end-of-frame or
 * a background load, then check what was replaced and what survived. The transform tests compare
 * world positions with hand-worked values and, over thousands of random changes, with Reference,
 * which works from local values alone.
 */
using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Engine.Tests;

public class SceneTests
{
    private sealed class Counter : Component
    {
        public int Value;
    }

    [Fact]
    public void ALoadTakesEffectAfterTheFrameAndSurvivorsKeepTheirState()
    {
        var world = TestWorld.Create();
        int builds = 0;
        Probe? sceneProbe = null;
        world.Scenes.Register("Game", w =>
        {
            builds++;
            sceneProbe = w.CreateObject("thing").AddComponent<Probe>();
        });
        var keeper = world.CreateObject("keeper");
        // Marked before the first load, since a load destroys the objects that are not kept.
        world.KeepAcrossSceneLoads(keeper);
        var counter = keeper.AddComponent<Counter>();
        world.Scenes.LoadNow("Game");
        // Held separately because the builder overwrites sceneProbe when the scene is built again.
        var first = sceneProbe!;

        first.OnFrameDo = p =>
        {
            // Only a request: the "configured" entry below must come before "disabled" and
            // "destroyed".
            p.World.Scenes.Load(p.World.Scenes.ActiveSceneName);
            p.Configure(); // the rest of the frame still runs on the old scene
        };
        counter.Value = 7;
        world.Tick(0.1f);

        Assert.Equal(2, builds);
        Assert.True(first.IsDestroyed);
        Assert.Equal(new[] { ":created", ":enabled", ":first", ":frame", ":configured", ":disabled", ":destroyed" },
            first.Journal.Where(e => e != ":physics"));
        Assert.Same(counter, keeper.GetComponent<Counter>());
        Assert.Equal(7, counter.Value);
        Assert.False(keeper.IsDestroyed);
        Assert.NotSame(first, sceneProbe);
        Assert.Equal("Game", world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void ABackgroundLoadReplacesTheSceneWhenReady()
    {
        var world = TestWorld.Create();
        world.Scenes.Register("A", w => w.CreateObject("a"));
        world.Scenes.Register("B", w => w.CreateObject("b"));
        world.Scenes.LoadNow("A");
        world.Scenes.LoadInBackground("B");
        // The background load is not ready after one tick, so A stays active; the second tick
        // makes the switch.
        world.Tick(0.1f);
        Assert.Equal("A", world.Scenes.ActiveSceneName);
        world.Tick(0.1f);
        Assert.Equal("B", world.Scenes.ActiveSceneName);
        Assert.Equal(new[] { "b" }, world.Roots.Select(r => r.Name));
    }

    [Fact]
    public void AnUnknownSceneIsRefusedAtTheRequest()
    {
        var world = TestWorld.Create();
        // The name is checked in the call itself, not later when the load would take effect.
        Assert.Throws<ArgumentException>(() => world.Scenes.Load("Nope"));
    }

    [Fact]
    public void LookupsFindActiveObjectsByTagTypeAndPath()
    {
        var world = TestWorld.Create();
        // Made first and given the same tag, so the lookup finds text only if it passes over
        // inactive objects.
        var hidden = world.CreateObject("hidden");
        hidden.Tag = "Player";
        hidden.SetActive(false);
        var root = world.CreateObject("root");
        var price = world.CreateObject("Price", root);
        var text = world.CreateObject("Text", price);
        text.Tag = "Player";
        text.AddComponent<Counter>();
        Assert.Same(text, world.FindWithTag("Player"));
        // The path starts below root and leaves out root's own name.
        Assert.Same(text, root.Find("Price/Text"));
        Assert.Null(root.Find("Price/Coin"));
        Assert.Same(text.GetComponent<Counter>(), world.FindFirst<Counter>());
    }

    [Fact]
    public void ChildrenFollowTheirParent()
    {
        var world = TestWorld.Create();
        var parent = world.CreateObject("p");
        parent.LocalPosition = new Vector3(1f, 2f, 0f);
        parent.Rotation = 90f;
        var child = world.CreateObject("c", parent);
        child.LocalPosition = new Vector3(1f, 0f, 0f);
        // The parent's 90 degree turn takes (1, 0) to (0, 1); adding its position (1, 2) gives (1,
        // 3).
        Assert.Equal(1f, child.Position.X, 4);
        Assert.Equal(3f, child.Position.Y, 4);

        // Detaching keeps the world position, and attaching again works the local position back to
        // (1, 0).
        child.SetParent(null);
        Assert.Equal(3f, child.Position.Y, 4);
        child.SetParent(parent);
        Assert.Equal(1f, child.LocalPosition.X, 4);
        Assert.Equal(0f, child.LocalPosition.Y, 4);
    }

    /// <summary>World position straight from the local transforms, the long way, for comparison.</summary>
    private static Vector3 Reference(SceneObject o, Vector3 local)
    {
        // Climbs from the object to its root, at each level scaling first, then turning, then
        // adding the position; another order gives other results.
        for (var n = o; n is not null; n = n.Parent)
        {
            float r = n.LocalRotation * MathF.PI / 180f;
            float x = local.X * n.LocalScale.X, y = local.Y * n.LocalScale.Y;
            local = new Vector3(n.LocalPosition.X + x * MathF.Cos(r) - y * MathF.Sin(r),
                n.LocalPosition.Y + x * MathF.Sin(r) + y * MathF.Cos(r), n.LocalPosition.Z + local.Z * n.LocalScale.Z);
        }
        return local;
    }

    [Fact]
    public void WorldTransformsStayRightThroughMovesTurnsScalesAndReparenting()
    {
        // Reads between changes fill the cached world transforms; every later change anywhere above an
        // object must reach it.
        var world = TestWorld.Create();
        // The fixed seed repeats the same sequence of changes on each run.
        var rng = new Random(3);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var nodes = new List<SceneObject>();
        // A parent is drawn from nodes already made, so the starting tree has one root and no
        // loops.
        for (int i = 0; i < 12; i++)
            nodes.Add(world.CreateObject("n" + i, i == 0 ? null : nodes[rng.Next(i)]));
        for (int step = 0; step < 3000; step++)
        {
            var o = nodes[rng.Next(nodes.Count)];
            // Only the value 5 reaches the default branch, so about one step in six is a check and
            // changes pile up between reads.
            switch (rng.Next(6))
            {
                case 0: o.LocalPosition = new Vector3(R(-5f, 5f), R(-5f, 5f), R(-1f, 1f)); break;
                case 1: o.LocalRotation = R(-360f, 360f); break;
                case 2: o.LocalScale = new Vector3(R(0.5f, 2f), R(0.5f, 2f), 1f); break;
                case 3:
                    var p = nodes[rng.Next(nodes.Count)];
                    bool cycle = false;
                    // Starts at p itself, so choosing o as its own parent also counts as a cycle;
                    // o is then detached instead.
                    for (var a = p; a is not null; a = a.Parent) cycle |= a == o;
                    if (!cycle) o.SetParent(p, keepWorldTransform: rng.Next(2) == 0);
                    else o.SetParent(null);
                    break;
                case 4: o.Position = new Vector3(R(-5f, 5f), R(-5f, 5f), 0f); break;
                default:
                    var probe = nodes[rng.Next(nodes.Count)];
                    var want = Reference(probe, Vector3.Zero);
                    Assert.Equal(want.X, probe.Position.X, 2e-3f);
                    Assert.Equal(want.Y, probe.Position.Y, 2e-3f);
                    Assert.Equal(want.Z, probe.Position.Z, 2e-3f);
                    // A point away from the origin also shows the probe's own turn and scale,
                    // which its position alone would not.
                    var at = Reference(probe, new Vector3(0.3f, -0.7f, 0f));
                    Assert.Equal(at.X, probe.TransformPoint(new Vector3(0.3f, -0.7f, 0f)).X, 2e-3f);
                    Assert.Equal(at.Y, probe.TransformPoint(new Vector3(0.3f, -0.7f, 0f)).Y, 2e-3f);
                    float rot = 0f, sx = 1f;
                    // Rotation is expected as a plain sum, not wrapped: 300 under a parent at 200
                    // must read 500, not 140. The X scales simply multiply.
                    for (var a = probe; a is not null; a = a.Parent) { rot += a.LocalRotation; sx *= a.LocalScale.X; }
                    Assert.Equal(rot, probe.Rotation, 2e-3f);
                    Assert.Equal(sx, probe.LossyScale.X, 2e-3f);
                    break;
            }
        }
    }
}
