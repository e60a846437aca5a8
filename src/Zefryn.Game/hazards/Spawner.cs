using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>Decides when and where missiles, stars and power-ups enter the sky.</summary>
public sealed class Spawner : Component
{
    public static Spawner? instance;

    private SceneObject? target;
    public float firstMissileTime = 2f;
    public float nextMissileTime = 4f;
    public float maxPointInScene = 3f;
    public float currentPoints;
    public int pickUpSpawnIncreaseMileStone;
    public int pickUpSpawnMileStone;

    public SceneObject? Target { get => target; set => target = value; }

    // Skeleton: the director's behaviour is being written in its own change.
    public void StartSpawning() { }
}
