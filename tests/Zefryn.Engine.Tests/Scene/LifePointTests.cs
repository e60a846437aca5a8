/*
 * Follows components through creation, enabling, first frame, disabling and destruction by
 * comparing Probe journals with exact sequences. The tests cover a scene load, a pooled copy
 * switched off and on, objects that stay inactive, and references to destroyed components. Tick
 * lengths are chosen against the 0.02 s physics step, and physics entries are filtered out where
 * they would blur the sequence.
 */
using Zefryn.Engine;

namespace Zefryn.Engine.Tests;

public class LifePointTests
{
    [Fact]
    public void SceneLoadCreatesAndEnablesEverythingBeforeAnyFirstFrameStep()
    {
        var world = TestWorld.Create();
        var journal = new List<string>();
        world.Scenes.Register("S", w =>
        {
            foreach (var name in new[] { "a", "b" })
            {
                var o = w.CreateObject(name);
                var p = o.AddComponent<Probe>();
                p.Label = name;
                // Label and Journal are set after AddComponent, yet "a:created" lands in the
                // shared list, so during a load the creation hook runs later than AddComponent.
                p.Journal = journal;
            }
        });
        world.Scenes.LoadNow("S");
        Assert.Equal(new[] { "a:created", "a:enabled", "b:created", "b:enabled" }, journal);

        world.Tick(0.01f); // shorter than a physics step: no physics hook yet
        Assert.Equal(new[] { "a:created", "a:enabled", "b:created", "b:enabled", "a:first", "b:first", "a:frame", "b:frame" }, journal);
    }

    [Fact]
    public void PooledCopyRunsItsFirstFrameStepOnlyAfterItsFirstActivationAndAfterItsTaker()
    {
        var world = TestWorld.Create();
        var template = SceneObject.CreateTemplate("item");
        template.AddComponent<Probe>().Label = "copy";

        var copy = world.Instantiate(template);
        var probe = copy.GetComponent<Probe>()!;
        copy.SetActive(false); // what a pool does right after making a copy
        // The copy is inactive here, so this tick must add nothing; its first-frame step waits for
        // the next activation.
        world.Tick(0.05f);
        copy.SetActive(true);
        probe.Configure(); // the taker sets the copy up right after activating it
        world.Tick(0.005f);
        copy.SetActive(false);
        // A second activation logs "enabled" again but must not repeat "first".
        copy.SetActive(true);
        world.Tick(0.005f);

        // Physics is left out because 0.05 s leaves a backlog of 0.01, and two ticks of 0.005
        // bring it to the edge of a step, where rounding decides.
        Assert.Equal(new[]
        {
            "copy:created", "copy:enabled", "copy:disabled",
            "copy:enabled", "copy:configured", "copy:first", "copy:frame",
            "copy:disabled", "copy:enabled", "copy:frame",
        }, probe.Journal.Where(e => e != "copy:physics"));
        Assert.Equal("item(Clone)", copy.Name);
        Assert.Empty(template.GetComponent<Probe>()!.Journal); // templates never run
    }

    [Fact]
    public void InactiveObjectsGetNoFramePhysicsOrContactCalls()
    {
        var world = TestWorld.Create();
        var a = world.CreateObject("a");
        var pa = a.AddComponent<Probe>();
        a.AddComponent<CircleCollider>();
        world.Tick(0.02f);
        a.SetActive(false);
        // Drops the entries so far, including "disabled", so anything found later came from a call
        // made while inactive.
        pa.Journal.Clear();

        var b = world.CreateObject("b");
        var pb = b.AddComponent<Probe>();
        b.AddComponent<CircleCollider>();
        // Both objects sit at the same place, so b would report a contact if a's collider still
        // took part.
        world.Tick(0.04f);

        Assert.Empty(pa.Journal);
        Assert.DoesNotContain(pb.Journal, e => e.Contains("contact"));
        Assert.Contains(":physics", pb.Journal);
    }

    [Fact]
    public void DestroyedComponentsCountAsEmptySlots()
    {
        var world = TestWorld.Create();
        Probe? slot = null;
        // The builder runs again on a reload and points slot at the new probe.
        world.Scenes.Register("S", w => slot = w.CreateObject("x").AddComponent<Probe>());
        world.Scenes.LoadNow("S");
        Assert.True(slot.IsAlive());
        world.Scenes.LoadNow("S");
        var old = slot;
        Assert.True(slot.IsAlive()); // the new scene's probe
        world.Scenes.Register("Empty", _ => { });
        world.Scenes.LoadNow("Empty");
        // The reference itself is not null; IsAlive tells that the component behind it was
        // destroyed.
        Assert.False(old.IsAlive());
        Assert.Contains(":destroyed", old!.Journal);
    }
}
