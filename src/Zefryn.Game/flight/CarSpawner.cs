using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// Creates the player's selected plane at its own position when a round starts, and hands it to the
/// spawn director and the camera.
/// </summary>
public sealed class CarSpawner : Component
{
    public static CarSpawner? instance
    {
        get => GameSlots.Current?.carSpawner;
        set => GameSlots.For(value).carSpawner = value;
    }

    public SceneObject[] carsPrefabs = Array.Empty<SceneObject>();
    public ManageVariables? vars;
    private bool warnedBadSkin;

    protected override void OnCreated()
    {
        if (!instance.IsAlive()) instance = this;
    }

    protected override void OnEnabled() => vars = ManageVariables.Fetch(World);

    /// <summary>Instantiates the selected plane and starts the missile launches; once per round.</summary>
    public void SpawnPlane()
    {
        var plane = World.Instantiate(SelectedTemplate(), Owner.Position, Quaternion.Identity);
        var spawner = Spawner.instance;
        if (spawner.IsAlive()) spawner.Target = plane;
        if (CameraFollower.instance.IsAlive()) CameraFollower.instance.Target = plane;
        if (spawner.IsAlive()) spawner.StartSpawning();
    }

    private SceneObject SelectedTemplate()
    {
        if (carsPrefabs.Length == 0)
            throw new InvalidOperationException("CarSpawner has no plane templates to spawn.");
        int skin = GameManager.instance?.selectedSkin ?? 0;
        if (skin >= 0 && skin < carsPrefabs.Length) return carsPrefabs[skin];
        // The shop only stores its own indices; a bad one (an edited save) still gets a plane to fly.
        if (!warnedBadSkin)
        {
            warnedBadSkin = true;
            World.Platform.Log.Warning($"CarSpawner: selectedSkin {skin} is not a plane index; flying plane 0.");
        }
        return carsPrefabs[0];
    }
}
