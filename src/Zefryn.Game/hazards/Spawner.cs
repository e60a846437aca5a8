using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// Decides when and where missiles, stars and power-ups enter the sky. Everything comes from the pools
/// and is placed around the plane: stars and power-ups anywhere in a 10 by 16 box centred on it,
/// missiles only in the corner bands just outside the visible 6 by 10 box, so none appears on screen.
/// Missiles launch on a repeating timer once the plane exists; up to three stars are kept alive while
/// the round runs; a power-up is placed each time the score passes the next milestone.
/// </summary>
public sealed class Spawner : Component, IFrameStep
{
    public static Spawner? instance
    {
        get => GameSlots.Current?.spawner;
        set => GameSlots.For(value).spawner = value;
    }

    private SceneObject? target;
    public float firstMissileTime = 2f;
    public float nextMissileTime = 4f;
    public float maxPointInScene = 3f;
    public float currentPoints;
    public int pickUpSpawnIncreaseMileStone;
    public int pickUpSpawnMileStone;

    /// <summary>The plane that everything is placed around.</summary>
    public SceneObject? Target { get => target; set => target = value; }

    protected override void OnCreated()
    {
        if (!instance.IsAlive()) instance = this;
    }

    protected override void OnBeforeFirstFrame() => pickUpSpawnMileStone = pickUpSpawnIncreaseMileStone;

    /// <summary>Starts the missile timer; called once per round, right after the plane is spawned.</summary>
    public void StartSpawning() => InvokeRepeating("SpawnMissiles", firstMissileTime, nextMissileTime);

    public void OnFrame()
    {
        // Every placement is relative to the plane; before it exists there is nothing to place around.
        if (target is null) return;
        if (currentPoints < maxPointInScene && RoundState.Runs) SpawnPoint();
        SpawnPickUp();
    }

    private void SpawnPoint()
    {
        var star = ObjectPooling.Current.GetPoints();
        float x = randXPos();
        float y = randYPos();
        star.Position = new Vector3(x, y, 0f);
        star.SetActive(true);
        star.Require<PointController>().BasicSettings();
        currentPoints += 1f;
    }

    private void SpawnPickUp()
    {
        var gm = GameManager.instance;
        if (gm is null || gm.currentScore <= pickUpSpawnMileStone) return;
        // One step per frame, however far the score has run ahead.
        pickUpSpawnMileStone += pickUpSpawnIncreaseMileStone;
        var pool = ObjectPooling.Current;
        var pickUp = World.Random.Range(0, 2) == 1 ? pool.GetShieldPickUps() : pool.GetSpeedPickUps();
        float x = randXPos();
        float y = randYPos();
        pickUp.Position = new Vector3(x, y, 0f);
        pickUp.SetActive(true);
        pickUp.Require<PickUpController>().BasicSettings();
    }

    protected override Action? Callable(string methodName) =>
        methodName == nameof(SpawnMissiles) ? SpawnMissiles : base.Callable(methodName);

    private void SpawnMissiles()
    {
        // The timer keeps ticking after the round; a tick outside a round does nothing.
        if (!RoundState.Runs || target is null) return;
        var missile = ObjectPooling.Current.GetSpawnedMissiles();
        float x = randXMPos();
        float y = randYMPos();
        missile.Position = new Vector3(x, y, 0f);
        missile.SetActive(true);
        missile.Require<EnemyController>().BasicSettings();
    }

    private float randXPos()
    {
        float px = target!.Position.X;
        return World.Random.Range(px - 5f, px + 5f);
    }

    private float randYPos()
    {
        float py = target!.Position.Y;
        return World.Random.Range(py - 8f, py + 8f);
    }

    private float randXMPos()
    {
        float px, x;
        do
        {
            px = target!.Position.X;
            x = World.Random.Range(px - 5f, px + 5f);
        } while (MathF.Abs(px - x) < 3f);
        return x;
    }

    private float randYMPos()
    {
        float py, y;
        do
        {
            py = target!.Position.Y;
            y = World.Random.Range(py - 8f, py + 8f);
        } while (MathF.Abs(py - y) < 5f);
        return y;
    }
}
