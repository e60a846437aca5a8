/*
 * Checks the camera follower through a whole flight scene: a test moves or deactivates a target,
 * ticks the world, then reads the camera's position. The camera takes x and y from the target and
 * keeps its own z.
 */
using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Flight;

public sealed class CameraFollowerTests : IDisposable
{
    private readonly FlightScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Without_a_target_the_camera_stays_where_the_scene_put_it()
    {
        scene.Camera.LocalPosition = new Vector3(1f, 2f, -10f);
        scene.Tick(frames: 3);
        Assert.Equal(new Vector3(1f, 2f, -10f), scene.Camera.Position);
    }

    [Fact]
    public void Follows_the_target_exactly_and_keeps_its_own_depth()
    {
        var follower = scene.Camera.GetComponent<CameraFollower>()!;
        Assert.Same(follower, CameraFollower.instance);
        var target = scene.World.CreateObject("target");
        target.LocalPosition = new Vector3(4f, -7f, 0f);
        follower.Target = target;

        scene.Tick();
        Assert.Equal(new Vector3(4f, -7f, -10f), scene.Camera.Position);

        // The target's depth changes to 6 here while the camera must stay at -10, which shows that
        // z is neither copied nor added as an offset.
        target.LocalPosition = new Vector3(-2.5f, 3f, 6f);
        scene.Tick();
        Assert.Equal(new Vector3(-2.5f, 3f, -10f), scene.Camera.Position);

        // A hit plane is deactivated, not destroyed: the camera stays over where it was hit.
        target.SetActive(false);
        scene.Tick();
        Assert.Equal(new Vector3(-2.5f, 3f, -10f), scene.Camera.Position);
    }
}
