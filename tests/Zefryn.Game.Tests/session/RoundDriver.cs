/*
 * Creates a game session on recording platforms in its own temporary folder and advances it only
 * when a test calls Frame or Frames, so timers see exactly the times given. The constructor runs
 * the first frame, and a test starts with the round already under way unless play is false. Gm,
 * Ui, Pools and Plane look up the current static instances on each use, so read them again after a
 * scene reload.
 */
using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game.Tests;

/// <summary>Drives a whole game session frame by frame with exact frame times.</summary>
internal sealed class RoundDriver : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "zefryn-round-" + Guid.NewGuid().ToString("N"));
    public readonly RecordingPlatform Platform = new();
    public readonly RecordingAudioBackend Audio = new();
    public readonly GameSession Session;

    public RoundDriver(int seed = 5, bool play = true, Action<string>? beforeStart = null)
    {
        Directory.CreateDirectory(DataDir);
        // Runs once the folder exists but before the session is created, so a test can place a
        // save file for the game to find.
        beforeStart?.Invoke(DataDir);
        Session = GameSession.Create(new SessionOptions
        {
            Seed = seed, Audio = Audio, Platform = Platform.Services(DataDir, PlainDiskStorage.Instance), ServicePlatform = Platform.ServicePlatform, Content = TestContent.Create(), Play = play,
        });
        Frame(0.0625f); // the first frame sets the scene up and presses Play
    }

    public World World => Session.World;
    public GameManager Gm => GameManager.instance!;
    public UIManager Ui => UIManager.instance!;
    public ObjectPooling Pools => ObjectPooling.instance!;
    public SceneObject Plane => Spawner.instance!.Target!;
    public string SavePath => DataDir + "/Zefryn.dat";

    public void Frame(float dt) => Session.Frame(dt);

    /// <summary>
    /// The callback runs after each single frame, which lets a test sample values as they change.
    /// </summary>
    public void Frames(int n, float dt, Action? after = null)
    {
        for (int i = 0; i < n; i++)
        {
            Session.Frame(dt);
            after?.Invoke();
        }
    }

    /// <summary>Stops the missile timer, for rounds that must last.</summary>
    public void NoMissiles() => Spawner.instance!.CancelInvoke();

    /// <summary>
    /// Takes a missile from the pool without waiting for the timer. Position and heading are set
    /// before it is activated and given its basic settings, so it never runs a frame at its old
    /// place.
    /// </summary>
    public SceneObject LaunchMissileAt(Vector2 at, float heading = 0f)
    {
        var m = Pools.GetSpawnedMissiles();
        m.Position = new Vector3(at, 0f);
        m.Rotation = heading;
        m.SetActive(true);
        m.GetComponent<EnemyController>()!.BasicSettings();
        return m;
    }

    /// <summary>
    /// The filter runs when the result is enumerated, so a stored result reflects later changes;
    /// use ToList for a snapshot.
    /// </summary>
    public static IEnumerable<SceneObject> Active(List<SceneObject> list) => list.Where(o => o.ActiveInHierarchy);

    public Vector2 PlaneXY => new(Plane.Position.X, Plane.Position.Y);

    public void Dispose()
    {
        // A folder that cannot be deleted must not fail the test.
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
