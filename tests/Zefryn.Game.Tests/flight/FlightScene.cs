/*
 * Builds a complete small engine world in its own temporary directory and lets flight tests drive
 * it frame by frame. The constructor prepares the directory, the configuration asset and the
 * templates first, because BuildScene, which it then passes to World.Build, reads them. A test
 * calls Fly to set the round state and create the plane, may set input with Stick, and advances
 * time with Tick. Car, Body and Touch dereference Plane, so Fly has to come before them. Results
 * are read straight from the public fields, and Dispose deletes the directory.
 */
using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Flight;

/// <summary>
/// A small game scene for the flight tests: game manager, round manager with its two HUD texts, the real
/// object pools over tiny templates, a camera with its follower, a plane spawner over three plane templates
/// and the spawn director. Hazard items carry no colliders, so nothing the director places can touch the
/// plane; the director places nothing at all until the plane spawner gives it a target.
/// </summary>
internal sealed class FlightScene : IDisposable
{
    public const string EngineClip = "engine";
    public const string PickUpClip = "pickup";

    public readonly RecordingAudioBackend Audio = new();
    public readonly RecordingPlatform Platform = new();
    public readonly string DataDir;
    public readonly World World;
    public readonly ManageVariables Vars;
    public readonly SceneObject[] PlaneTemplates;
    public readonly SceneObject CloudTemplate;

    /// <summary>
    /// These hold null until BuildScene has run, so code that runs earlier in the constructor must
    /// not touch them.
    /// </summary>
    public GameManager Game = null!;
    public UIManager Ui = null!;
    public ObjectPooling Pool = null!;
    public Spawner Director = null!;
    public CarSpawner PlaneSpawner = null!;
    public SceneObject Camera = null!;

    /// <summary>
    /// Null until Fly is called. A second Fly points it at the new plane without removing the
    /// earlier one from the world.
    /// </summary>
    public SceneObject? Plane;
    public CarController Car => Plane!.GetComponent<CarController>()!;
    public PhysicsBody Body => Plane!.GetComponent<PhysicsBody>()!;

    public FlightScene(int seed = 1)
    {
        // The GUID gives each scene a directory of its own, so tests running in parallel can't
        // read or delete each other's data.
        DataDir = Path.Combine(Path.GetTempPath(), "zefryn-flight-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        World = new World(new WorldOptions { Seed = seed, Audio = Audio, Platform = Platform.Services(DataDir, PlainDiskStorage.Instance) });
        Vars = MakeVars();
        World.Resources.Register(ManageVariables.ResourceName, Vars);
        PlaneTemplates = [PlaneTemplate("plane0"), PlaneTemplate("plane1"), PlaneTemplate("plane2")];
        CloudTemplate = SceneObject.CreateTemplate("cloud");
        CloudTemplate.AddComponent<SpriteRenderer>();
        CloudTemplate.AddComponent<CloudController>();
        World.Build(BuildScene);
    }

    private static ManageVariables MakeVars()
    {
        static Sprite Pic(string name) => new(name, new Texture(name, 4, 4));
        var v = new ManageVariables
        {
            cloud1 = Pic("cloud1"),
            cloud2 = Pic("cloud2"),
            cloud3 = Pic("cloud3"),
            cloud4 = Pic("cloud4"),
            carSound = new AudioClip(EngineClip, 1f),
            pickUpSound = new AudioClip(PickUpClip, 0.3f),
        };
        // Adds one entry per plane template, with prices 0, 100 and 200.
        for (int i = 0; i < 3; i++) v.cars.Add(new shopItemData { carSprite = Pic("plane" + i), carPrice = 100 * i });
        return v;
    }

    private static SceneObject PlaneTemplate(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        t.Tag = "Player";
        t.AddComponent<PhysicsBody>();
        t.AddComponent<CircleCollider>().Radius = 0.5f;
        t.AddComponent<SoundSource>();
        // An object with two SoundSource components can't be told apart by type alone, so the
        // second is kept in a variable and handed to the controller as audioFX.
        var fx = t.AddComponent<SoundSource>();
        var shield = SceneObject.CreateTemplate("shield");
        shield.SetParent(t);
        shield.SetActive(false);
        t.AddComponent(new CarController { audioFX = fx, shieldChildObj = shield });
        return t;
    }

    /// <summary>A pooled item with its driving component and a sprite, but no collider.</summary>
    private static SceneObject Item<T>(string name, string tag = "Untagged") where T : Component, new()
    {
        var t = SceneObject.CreateTemplate(name);
        t.Tag = tag;
        t.AddComponent<SpriteRenderer>();
        // Of the kinds built here only the missile uses EnemyController, so it is the only item
        // template that gets a physics body.
        if (typeof(T) == typeof(EnemyController)) t.AddComponent<PhysicsBody>();
        t.AddComponent<T>();
        return t;
    }

    private void BuildScene()
    {
        var gm = World.CreateObject("GameManager");
        Game = gm.AddComponent(new GameManager { vars = Vars });

        var uiObject = World.CreateObject("UIManager");
        Ui = uiObject.AddComponent<UIManager>();
        Ui.starCountText = World.CreateObject("starCountText", uiObject).AddComponent<TextWidget>();
        Ui.timeText = World.CreateObject("timeText", uiObject).AddComponent<TextWidget>();

        var pool = World.CreateObject("ObjectPooling");
        Pool = pool.AddComponent(new ObjectPooling
        {
            missiles = [Item<EnemyController>("missile", "Enemy")],
            clouds = [CloudTemplate],
            point = Item<PointController>("point", "Score"),
            speedPickUp = Item<PickUpController>("speedPickUp", "SpeedPickUp"),
            shieldPickUp = Item<PickUpController>("shieldPickUp", "ShieldPickUp"),
            pointSign = Item<SignController>("pointSign"),
            missileSign = Item<SignController>("carSign"),
            pickUpSign = Item<SignController>("pickUpSign"),
            explosion = Item<ExplosionController>("explosion"),
        });

        Camera = World.CreateObject("Main Camera");
        Camera.Tag = "MainCamera";
        // The camera stands 10 units off the z = 0 plane on which Fly puts the plane by default.
        Camera.LocalPosition = new Vector3(0f, 0f, -10f);
        Camera.AddComponent<Camera>();
        Camera.AddComponent<CameraFollower>();

        var spawnPoint = World.CreateObject("CarSpawner");
        PlaneSpawner = spawnPoint.AddComponent(new CarSpawner { carsPrefabs = PlaneTemplates });

        Director = World.CreateObject("Spawner").AddComponent<Spawner>();
    }

    /// <summary>Starts a round and puts plane 0 at <paramref name="at"/>, as the spawner would.</summary>
    public CarController Fly(Vector3 at = default, bool roundRuns = true)
    {
        // The round state is set before the plane exists, so the plane's first code already sees
        // it. Pass roundRuns false to get a plane while no round runs.
        Ui.GameStarted = roundRuns;
        Plane = World.Instantiate(PlaneTemplates[0], at, 0f);
        return Car;
    }

    public void Stick(bool held, float h = 0f, float v = 0f)
    {
        World.Input.PointerHeld = held;
        World.Input.SetAxes(h, v);
    }

    /// <summary>Puts an item with the tag right on the plane; the next physics step reports the contact.</summary>
    public SceneObject Touch(string tag)
    {
        var item = World.CreateObject(tag + "Item");
        item.Tag = tag;
        // Both circles have radius 0.5 and start with the same centre, so the plane would have to
        // move a full unit before they part.
        item.LocalPosition = Plane!.Position;
        item.AddComponent<CircleCollider>().Radius = 0.5f;
        return item;
    }

    /// <summary>
    /// One call is a single frame of 1/60 s by default; frames: 600 gives ten seconds of flight.
    /// </summary>
    public void Tick(float dt = 1f / 60f, int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Tick(dt);
    }

    /// <summary>
    /// Counts only clouds that are switched on, since the pool's list can also hold copies waiting
    /// for reuse.
    /// </summary>
    public int ActiveClouds()
    {
        int n = 0;
        foreach (var c in Pool.CloudsList)
            if (c.ActiveInHierarchy) n++;
        return n;
    }

    public void Dispose()
    {
        // A failed clean-up must not fail a test whose checks passed. A directory that is already
        // gone also ends up here, as DirectoryNotFoundException is an IOException.
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
