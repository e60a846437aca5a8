/*
 * Starts a round through the play button and checks what the spawner does: which plane appears and
 * where, who receives it, and when missiles launch. The spawned plane is read back from the
 * director and the camera follower. Time passes only through the scene's ticks, so the launch
 * times are exact to a tick.
 */
using System.Numerics;

namespace Zefryn.Game.Tests.Flight;

public sealed class CarSpawnerTests : IDisposable
{
    private readonly FlightScene scene = new();

    public void Dispose() => scene.Dispose();

    private int ActiveMissiles()
    {
        int n = 0;
        // Looks at the active state because a spawned missile can be in the list while switched
        // off.
        foreach (var m in scene.Pool.SpawnedMissiles)
            if (m.ActiveInHierarchy) n++;
        return n;
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 2, 0)]
    [InlineData(3, 0, 1)]  // out of range: plane 0, one warning however often it happens
    [InlineData(-1, 0, 1)]
    public void Play_spawns_the_selected_plane_at_the_spawner_unturned_and_hands_it_on(int skin, int flown, int warnings)
    {
        // The templates are turned by 45 and the spawn point by 30, so a rotation of 0 on the new
        // plane cannot have been inherited from either.
        foreach (var t in scene.PlaneTemplates) t.LocalRotation = 45f;
        var spawnPoint = scene.PlaneSpawner.Owner;
        spawnPoint.LocalPosition = new Vector3(3f, -2f, 0f);
        spawnPoint.LocalRotation = 30f;
        scene.Tick();
        scene.Game.selectedSkin = skin;

        scene.Ui.PlayBtn();

        var plane = scene.Director.Target;
        Assert.NotNull(plane);
        Assert.Equal($"plane{flown}(Clone)", plane.Name);
        Assert.Equal("Player", plane.Tag);
        Assert.Equal(new Vector3(3f, -2f, 0f), plane.Position);
        Assert.Equal(0f, plane.Rotation);
        Assert.Same(plane, CameraFollower.instance!.Target);

        scene.Tick();
        Assert.Equal(new Vector3(3f, -2f, -10f), scene.Camera.Position);

        // Spawns a second time with the same selection: an index out of range must still leave one
        // warning in total, and a valid one none.
        scene.PlaneSpawner.SpawnPlane();
        Assert.Equal(warnings, scene.Platform.LogLines.FindAll(l => l.Level == "warning").Count);
    }

    [Fact]
    public void Missile_launches_start_once_with_the_round()
    {
        scene.Tick();
        scene.Ui.PlayBtn();

        // The checks sit 0.1 s either side of the launches at 2 s and 6 s, so rounding in the
        // summed frame times cannot move a launch across a check.
        scene.Tick(0.1f, 19);
        Assert.Equal(0, ActiveMissiles()); // 1.9 s
        scene.Tick(0.1f, 2);
        Assert.Equal(1, ActiveMissiles()); // 2.1 s: first launch
        scene.Tick(0.1f, 38);
        Assert.Equal(1, ActiveMissiles()); // 5.9 s
        scene.Tick(0.1f, 2);
        Assert.Equal(2, ActiveMissiles()); // 6.1 s: second launch, 4 s later
    }

    [Fact]
    public void Slot_is_kept_by_the_first_live_spawner()
    {
        var first = scene.PlaneSpawner;
        Assert.Same(first, CarSpawner.instance);
        var second = scene.World.CreateObject("another").AddComponent<CarSpawner>();
        Assert.Same(first, CarSpawner.instance);
        Assert.NotSame(first, second);
    }
}
