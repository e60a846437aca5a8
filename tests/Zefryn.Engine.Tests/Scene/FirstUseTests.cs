using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Engine.Tests;

/// <summary>Pooled copies are made switched off while a scene loads and first switched on in the middle of play.</summary>
public class FirstUseTests
{
    private sealed class Drone : Component, IFrameStep, IPhysicsStep, ITriggerContact
    {
        public int Frames, Steps, Contacts;
        public void OnFrame() => Frames++;
        public void OnPhysicsStep() => Steps++;
        public void OnTriggerContact(Collider other) => Contacts++;
    }

    [Fact]
    public void A_copy_switched_on_for_the_first_time_in_play_finds_room_made_for_it_when_it_was_copied()
    {
        var world = TestWorld.Create();
        var template = SceneObject.CreateTemplate("drone");
        template.SetActive(false);
        template.AddComponent<Drone>();
        template.AddComponent<CircleCollider>().Radius = 0.5f;
        template.AddComponent<PhysicsBody>().Velocity = new Vector2(0f, 0.1f);
        template.AddComponent<SpriteRenderer>().Sprite = new Sprite("drone", new Texture("drone", 32, 32));
        // In a row, each touching its neighbours only: every newcomer brings a contact of its own.
        var copies = Enumerable.Range(0, 60).Select(i => world.Instantiate(template, new Vector3(i * 0.8f, 0f, 0f), 0f)).ToArray();
        var draw = new NullDrawBackend();
        const float dt = 1f / 60f;
        // The paths are run once before counting, with contacts that begin together (their first sort makes its comparer).
        for (int i = 0; i < 4; i++) copies[i].SetActive(true);
        for (int f = 0; f < 3; f++) { world.Tick(dt); world.Render(draw); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 4; i < copies.Length; i++)
        {
            copies[i].SetActive(true);
            world.Tick(dt);
            world.Render(draw);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        world.Tick(dt); // the last one's first full step

        var drones = copies.Select(c => c.GetComponent<Drone>()!).ToArray();
        Assert.All(drones, d => Assert.True(d.Frames > 0 && d.Steps > 0, "every copy was started and stepped"));
        Assert.All(drones, d => Assert.True(d.Contacts > 0, "every copy touched a neighbour"));
        Assert.Equal(0L, allocated);
    }
}
