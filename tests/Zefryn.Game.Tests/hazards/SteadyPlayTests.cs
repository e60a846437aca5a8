using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Hazards;

public sealed class SteadyPlayTests
{
    [Fact]
    public void A_running_round_of_launches_timeouts_explosions_stars_and_power_ups_allocates_nothing()
    {
        // Sound is not recorded: the recording back end keeps a list of every volume change.
        using var w = new HazardWorld(count: 12, milestoneStep: 3, recordAudio: false, missileSpeed: 2f);
        w.Camera.SetParent(w.Plane);
        w.Plane.GetComponent<PhysicsBody>()!.Velocity = new Vector2(3f, 0.5f); // outruns the missiles
        w.StartRound(spawning: true);
        w.Spawner.StartSpawning();
        const float dt = 1f / 60f;
        // Long enough for every copy to have had its first activation and for missiles to time out.
        Play(w, 45 * 60, dt);

        int copiesBefore = Copies(w.Pool);
        int spawnedBefore = w.Spawner.pickUpSpawnMileStone;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(w, 30 * 60, dt);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(w.Game.isGameOver);
        Assert.True(w.Spawner.pickUpSpawnMileStone > spawnedBefore); // power-ups kept coming
        Assert.True(HazardWorld.ActiveCount(w.Pool.SpawnedMissiles) >= 5);
        Assert.True(HazardWorld.ActiveCount(w.Pool.MissileSignList) > 0);
        Assert.Equal(0, allocated);
        Assert.Equal(copiesBefore, Copies(w.Pool)); // no pool had to grow: nothing leaked, indicators included
    }

    private static int Copies(ObjectPooling p) =>
        p.SpawnedMissiles.Count + p.PointsList.Count + p.SpeedPickUpList.Count + p.ShieldPickUpList.Count
        + p.PointSignList.Count + p.MissileSignList.Count + p.PickUpSignList.Count + p.ExplosionList.Count;

    /// <summary>
    /// Frames of play in which the plane collects every star and power-up once a second: each is brought
    /// to the plane, where its indicator is hidden, and taken away on the next frame.
    /// </summary>
    private static void Play(HazardWorld w, int frames, float dt)
    {
        for (int f = 1; f <= frames; f++)
        {
            w.World.Tick(dt);
            if (f % 60 == 0)
            {
                Bring(w.Pool.PointsList, w.Plane.Position);
                Bring(w.Pool.SpeedPickUpList, w.Plane.Position);
                Bring(w.Pool.ShieldPickUpList, w.Plane.Position);
            }
            else if (f % 60 == 1)
            {
                foreach (var star in w.Pool.PointsList)
                {
                    if (!star.ActiveSelf) continue;
                    star.SetActive(false);
                    w.Spawner.currentPoints -= 1f;
                }
                foreach (var p in w.Pool.SpeedPickUpList) p.SetActive(false);
                foreach (var p in w.Pool.ShieldPickUpList) p.SetActive(false);
            }
        }
    }

    private static void Bring(List<SceneObject> items, Vector3 to)
    {
        foreach (var item in items)
            if (item.ActiveSelf) item.Position = to;
    }
}
