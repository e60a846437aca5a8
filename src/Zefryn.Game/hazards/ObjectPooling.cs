using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>The single store of re-usable scene objects of the game scene.</summary>
public sealed class ObjectPooling : Component
{
    public static ObjectPooling? instance;

    public SceneObject[] missiles = Array.Empty<SceneObject>();
    public SceneObject[] clouds = Array.Empty<SceneObject>();
    public SceneObject? point;
    public SceneObject? speedPickUp;
    public SceneObject? shieldPickUp;
    public SceneObject? pointSign;
    public SceneObject? missileSign;
    public SceneObject? pickUpSign;
    public SceneObject? explosion;
    public int count = 3;
    public List<SceneObject> SpawnedMissiles = new();
    public List<SceneObject> CloudsList = new();
    public List<SceneObject> PointsList = new();
    public List<SceneObject> SpeedPickUpList = new();
    public List<SceneObject> ShieldPickUpList = new();
    public List<SceneObject> PointSignList = new();
    public List<SceneObject> MissileSignList = new();
    public List<SceneObject> PickUpSignList = new();
    public List<SceneObject> ExplosionList = new();

    // Skeleton: the pool's behaviour is being written in its own change.
    public SceneObject GetSpawnedMissiles() => throw new NotImplementedException();
    public SceneObject GetClouds() => throw new NotImplementedException();
    public SceneObject GetSpeedPickUps() => throw new NotImplementedException();
    public SceneObject GetShieldPickUps() => throw new NotImplementedException();
    public SceneObject GetPointSign() => throw new NotImplementedException();
    public SceneObject GetMissileSign() => throw new NotImplementedException();
    public SceneObject GetPickUpSign() => throw new NotImplementedException();
    public SceneObject GetPoints() => throw new NotImplementedException();
    public SceneObject GetExplosion() => throw new NotImplementedException();
}
