using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The game scene, built in code: camera, pools, spawn director, plane spawner and the interface
/// (menu, in-round panel, game-over panel, joystick, shop placeholder).
/// Scene values chosen here: a power-up every 20 points, one missile template, 10 copies per pool
/// (enough for the busiest rounds seen, so pools rarely grow during play).
/// </summary>
internal static class GameScene
{
    internal const int PickUpStep = 20;
    internal const int PoolCount = 10;

    internal static void Build(World world, GameContent content)
    {
        var vars = content.Vars;

        var cam = world.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cam.AddComponent<Camera>();
        camera.HalfHeight = ViewLayout.ViewHalfHeight;
        camera.Aspect = ViewLayout.ViewAspect;
        camera.Viewport = ViewLayout.WorldView(camera.Aspect);
        cam.AddComponent<CameraFollower>();

        var poolObject = world.CreateObject("ObjectPooling");
        var pool = poolObject.AddComponent<ObjectPooling>();
        pool.count = PoolCount;
        pool.missiles = new[] { GameTemplates.Missile(content) };
        pool.clouds = new[] { GameTemplates.Cloud() };
        pool.point = GameTemplates.Star();
        pool.speedPickUp = GameTemplates.PowerUp("speedPickUp", Tags.SpeedPickUp, vars.speedPowerUp);
        pool.shieldPickUp = GameTemplates.PowerUp("shieldPickUp", Tags.ShieldPickUp, vars.shieldPowerUp);
        pool.pointSign = GameTemplates.Indicator("pointSign", vars.starSign);
        pool.missileSign = GameTemplates.Indicator("carSign", vars.missileSign);
        pool.pickUpSign = GameTemplates.Indicator("pickUpSign", vars.pickUpsSign);
        pool.explosion = GameTemplates.Explosion(content);

        var spawnerObject = world.CreateObject("Spawner");
        spawnerObject.AddComponent<Spawner>().pickUpSpawnIncreaseMileStone = PickUpStep;

        var carSpawnerObject = world.CreateObject("CarSpawner");
        carSpawnerObject.AddComponent<CarSpawner>().carsPrefabs = GameTemplates.Planes(content);

        GameInterface.Build(world, content);
    }
}
