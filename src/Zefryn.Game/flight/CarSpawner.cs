using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>Creates the player's selected plane when a round starts.</summary>
public sealed class CarSpawner : Component
{
    public static CarSpawner? instance;

    public SceneObject[] carsPrefabs = Array.Empty<SceneObject>();
    public ManageVariables? vars;

    // Skeleton: spawning is being written in its own change.
    public void SpawnPlane() { }
}
