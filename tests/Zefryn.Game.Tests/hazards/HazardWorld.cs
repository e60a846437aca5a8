/*
 * Sets up a small engine world for hazard and pickup tests and gives them short calls for placing
 * items, passing time and reading results. The constructor registers the configuration, creates
 * the game manager and the missile template, builds the remaining scene inside World.Build and
 * then runs one frame of zero length. A test calls StartRound, places items with Missile, Star,
 * PickUp or Spawn and advances with Tick. Those items come from the same Pool whose lists the
 * counting and indicator helpers search. Dispose removes the temporary data directory.
 */
using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Hazards;

/// <summary>
/// A game scene cut down to what hazards and pickups need: the configuration asset, a game manager and
/// a round manager without widgets, a camera, a plane with a switched-off shield, a pool with every
/// template, and the spawn director. The plane and the camera sit at the origin; no round runs until
/// <see cref="StartRound"/>.
/// </summary>
internal sealed class HazardWorld : IDisposable
{
    public readonly RecordingAudioBackend Audio = new();
    public readonly RecordingPlatform Platform = new();
    public readonly ManageVariables Vars = MakeVars();
    public readonly Sprite TemplateSprite = new("template", new Texture("template", 4, 4));
    public readonly World World;
    public readonly GameManager Game;
    /// <summary>
    /// The scene members below are assigned inside the World.Build lambda, where C# forbids writing
    /// to readonly fields, so they are properties with private setters.
    /// </summary>
    public UIManager Ui { get; private set; } = null!;
    public ObjectPooling Pool { get; private set; } = null!;
    public Spawner Spawner { get; private set; } = null!;
    public SceneObject Camera { get; private set; } = null!;
    public SceneObject Plane { get; private set; } = null!;
    public SceneObject Shield { get; private set; } = null!;
    public readonly SceneObject MissileTemplate;
    private readonly string dataDir;

    /// <summary>
    /// A missileSpeed of 0 keeps missiles where a test puts them. With recordAudio false the world
    /// gets no audio backend, so Audio records nothing and OneShots returns 0.
    /// </summary>
    public HazardWorld(int count = 3, int milestoneStep = 20, bool recordAudio = true, float missileSpeed = 5f)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "zefryn-hazards-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        World = new World(new WorldOptions
        {
            Seed = 11,
            Audio = recordAudio ? Audio : null,
            Platform = Platform.Services(dataDir),
        });
        World.Resources.Register(ManageVariables.ResourceName, Vars);

        Game = World.CreateObject("GameManager").AddComponent(new GameManager { vars = Vars });
        // Keep the score far from the best so the round manager never saves during these tests.
        Game.hiScore = 1_000_000;
        // Switched on explicitly so that tests don't depend on the default settings; a test may
        // change them before it starts its round.
        Game.isMusicOn = true;
        Game.isVibrateOn = true;

        MissileTemplate = Template("missile", "Enemy", 0.3f);
        MissileTemplate.AddComponent(new EnemyController { speed = missileSpeed });
        MissileTemplate.AddComponent<PhysicsBody>();
        MissileTemplate.AddComponent<SoundSource>();

        World.Build(() =>
        {
            Camera = World.CreateObject("camera");
            Camera.Tag = "MainCamera";
            Camera.AddComponent<Camera>();

            // The plane gets no CarController, so no flight code steers it away from the origin.
            Plane = World.CreateObject("plane");
            Plane.Tag = "Player";
            Plane.AddComponent(new CircleCollider { Radius = 0.4f });
            Plane.AddComponent<PhysicsBody>();
            Shield = World.CreateObject("shield", Plane);
            // The shield reaches 1.2 and the plane 0.4, so an item of radius 0.3 placed between
            // 0.7 and 1.5 from the centre touches only the shield.
            Shield.AddComponent(new CircleCollider { Radius = 1.2f });
            Shield.AddComponent<CarShield>();
            Shield.SetActive(false);

            var poolObject = World.CreateObject("pools");
            Pool = poolObject.AddComponent(new ObjectPooling
            {
                count = count,
                missiles = new[] { MissileTemplate },
                clouds = new[] { SceneObject.CreateTemplate("cloud") },
                point = Item<PointController>("point", "Score"),
                speedPickUp = Item<PickUpController>("speedPickUp", "SpeedPickUp"),
                shieldPickUp = Item<PickUpController>("shieldPickUp", "ShieldPickUp"),
                pointSign = Sign("pointSign"),
                missileSign = Sign("carSign"),
                pickUpSign = Sign("pickUpSign"),
                explosion = ExplosionTemplate(),
            });

            Spawner = World.CreateObject("spawner").AddComponent(new Spawner { pickUpSpawnIncreaseMileStone = milestoneStep });
            Ui = World.CreateObject("ui").AddComponent<UIManager>();
        });
        // Runs a first frame without using up any time, while no round is running.
        World.Tick(0f);
        // Set after that frame so that each test starts from a known volume; the explosion tests
        // compare against 1.
        World.Audio.GlobalVolume = 1f;
    }

    /// <summary>
    /// Each clip and sprite below is named after the field it fills, except the plane's, so a test
    /// can look up a recorded sound by the field's name. The sprites share one texture, while
    /// explosionEffect has its own and can be recognised by reference.
    /// </summary>
    private static ManageVariables MakeVars()
    {
        var tex = new Texture("tex", 4, 4);
        Sprite S(string name) => new(name, tex);
        AudioClip A(string name) => new(name, 1f);
        return new ManageVariables
        {
            cars = { new shopItemData { carSprite = S("car0") } },
            speedPowerUp = S("speedPowerUp"),
            shieldPowerUp = S("shieldPowerUp"),
            missileSign = S("missileSign"),
            starSign = S("starSign"),
            starSprite = S("starSprite"),
            pickUpsSign = S("pickUpsSign"),
            explosionEffect = new Texture("explosionEffect", 8, 8),
            enemyCarSound = A("enemyCarSound"),
            enemyExplosionSound = A("enemyExplosionSound"),
            carExplosionSound = A("carExplosionSound"),
        };
    }

    private static SceneObject Template(string name, string tag, float radius)
    {
        var t = SceneObject.CreateTemplate(name);
        t.Tag = tag;
        t.AddComponent(new CircleCollider { Radius = radius });
        return t;
    }

    /// <summary>
    /// The renderer starts with TemplateSprite, which no configuration field uses, so a test can
    /// see whether setting up an item replaced its picture.
    /// </summary>
    private SceneObject Item<T>(string name, string tag) where T : Component, new()
    {
        var t = Template(name, tag, 0.3f);
        t.AddComponent(new SpriteRenderer { Sprite = TemplateSprite });
        t.AddComponent<T>();
        return t;
    }

    /// <summary>
    /// Indicators get no collider, so they can't take part in contacts.
    /// </summary>
    private SceneObject Sign(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent(new SpriteRenderer { Sprite = TemplateSprite });
        t.AddComponent<SignController>();
        return t;
    }

    private static SceneObject ExplosionTemplate()
    {
        var t = SceneObject.CreateTemplate("explosion");
        t.AddComponent<ParticleEffect>();
        t.AddComponent<ParticleRenderer>();
        t.AddComponent<SoundSource>();
        t.AddComponent<ExplosionController>();
        return t;
    }

    /// <summary>Starts a round; with <paramref name="spawning"/> the director also gets the plane.</summary>
    public void StartRound(bool spawning = false)
    {
        // Clears a previous game over as well, so a test can start another round in the same
        // world. Without spawning the director's target is left as it is.
        Game.isGameOver = false;
        Ui.GameStarted = true;
        if (spawning) Spawner.Target = Plane;
    }

    public void Tick(int frames, float dt)
    {
        for (int i = 0; i < frames; i++) World.Tick(dt);
    }

    // ---- taking items the way the director does: place, activate, set up ----

    public SceneObject Missile(float x, float y, float rotation = 0f)
    {
        // The copy may come from earlier use, so its old place and heading are overwritten before
        // it is switched on. Activation matters to the pool too: a copy left off would still count
        // as free and could be handed out twice. BasicSettings comes last and also gives the
        // missile its indicator.
        var m = Pool.GetSpawnedMissiles();
        m.Position = new Vector3(x, y, 0f);
        m.Rotation = rotation;
        m.SetActive(true);
        m.GetComponent<EnemyController>()!.BasicSettings();
        return m;
    }

    /// <summary>
    /// Same order as for a missile, but the rotation stays as the pooled copy has it.
    /// </summary>
    public SceneObject Star(float x, float y)
    {
        var s = Pool.GetPoints();
        s.Position = new Vector3(x, y, 0f);
        s.SetActive(true);
        s.GetComponent<PointController>()!.BasicSettings();
        return s;
    }

    public SceneObject PickUp(bool shield, float x, float y)
    {
        // Both kinds use PickUpController and the same indicator list; only the pool they are
        // taken from differs.
        var p = shield ? Pool.GetShieldPickUps() : Pool.GetSpeedPickUps();
        p.Position = new Vector3(x, y, 0f);
        p.SetActive(true);
        p.GetComponent<PickUpController>()!.BasicSettings();
        return p;
    }

    /// <summary>Spawns an item of a kind named "missile", "star", "speed" or "shield".</summary>
    public SceneObject Spawn(string kind, float x, float y) => kind switch
    {
        "missile" => Missile(x, y),
        "star" => Star(x, y),
        "speed" => PickUp(false, x, y),
        "shield" => PickUp(true, x, y),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Speed and shield pickups share one list. Any unknown kind lands there too, whereas Spawn
    /// throws for it.
    /// </summary>
    public List<SceneObject> SignsFor(string kind) => kind switch
    {
        "missile" => Pool.MissileSignList,
        "star" => Pool.PointSignList,
        _ => Pool.PickUpSignList,
    };

    /// <summary>The indicators that name <paramref name="item"/> as their holder.</summary>
    public List<SceneObject> SignsHeldBy(SceneObject item)
    {
        // Searches all three lists, so an indicator taken from the wrong one is found as well.
        // Hidden indicators count, because ownership is judged by the holder alone; one without a
        // holder is skipped for any non-null item.
        var held = new List<SceneObject>();
        foreach (var list in new[] { Pool.MissileSignList, Pool.PointSignList, Pool.PickUpSignList })
            foreach (var sign in list)
                if (sign.GetComponent<SignController>()!.holder?.Owner == item) held.Add(sign);
        return held;
    }

    /// <summary>
    /// Fails unless the item holds exactly one indicator, so call it only after the item has been
    /// set up.
    /// </summary>
    public SceneObject SignOf(SceneObject item) => Assert.Single(SignsHeldBy(item));

    public static int ActiveCount(List<SceneObject> list)
    {
        int n = 0;
        foreach (var o in list)
            if (o.ActiveInHierarchy) n++;
        return n;
    }

    public int OneShots(string clip) => Audio.CountOneShots(clip);

    public void Dispose()
    {
        // A directory that can't be deleted for an I/O reason is left behind, because an exception
        // from here would replace the failed assertion a test is reporting.
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
