using System.Numerics;

namespace Zefryn.Engine;

/// <summary>
/// One running game: the composition root that owns time, randomness, audio, input, platform services,
/// resources, scenes, the scheduler, physics and drawing. A frame runs in this order:
/// start pass → physics steps (each: start pass, physics hooks, bodies move, contacts) → start pass →
/// frame steps → scheduled calls and sequences → list compaction → pending scene load.
/// </summary>
public sealed partial class World
{
    private double accumulator;
    private long nextSerial;

    public World(WorldOptions options)
    {
        Time = new FrameClock();
        Random = new GameRandom(options.Seed);
        Audio = new AudioSystem(options.Audio ?? new NullAudioBackend());
        Platform = options.Platform;
        MaxPhysicsStepsPerFrame = options.MaxPhysicsStepsPerFrame;
        Scheduler = new Scheduler(Time);
        Lifecycle = new Lifecycle { Scheduler = Scheduler };
        Physics = new PhysicsWorld();
        Renderer = new SceneRenderer();
        Ui = new UiEvents(Renderer);
        Focus = new UiFocus(Renderer, Ui);
        Scenes = new SceneDirector(this);
        BecomeAmbient(this);
    }

    public FrameClock Time { get; }
    public GameRandom Random { get; }
    public AudioSystem Audio { get; }
    public InputState Input { get; } = new();
    public PlatformServices Platform { get; }
    public ResourceStore Resources { get; } = new();
    public SceneDirector Scenes { get; }
    public Scheduler Scheduler { get; }
    public UiEvents Ui { get; }

    /// <summary>Keyboard and gamepad focus over the interface.</summary>
    public UiFocus Focus { get; }
    public int MaxPhysicsStepsPerFrame { get; }

    internal Lifecycle Lifecycle { get; }
    internal PhysicsWorld Physics { get; }
    internal SceneRenderer Renderer { get; }

    internal long NextSerial() => ++nextSerial;

    /// <summary>Root objects of the world, the current scene's and the survivors.</summary>
    public IReadOnlyList<SceneObject> Roots => Lifecycle.Roots;

    /// <summary>Makes a new active object in the current scene, optionally under a parent.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name, this) { Serial = NextSerial() };
        if (parent is null) Lifecycle.RootAdded(o);
        else parent.AttachChildRaw(o);
        return o;
    }

    /// <summary>Runs <paramref name="build"/> as one batch: its objects are created and enabled together when it ends.</summary>
    public void Build(Action build)
    {
        using var scope = Enter();
        Lifecycle.BeginBatch();
        try { build(); }
        finally { Lifecycle.EndBatch(); }
    }

    /// <summary>Copies a template (or any object) at its own position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template) =>
        Instantiate(template, template.LocalPosition, template.LocalRotation);

    /// <summary>Copies a template at a position and rotation (degrees about the depth axis).</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, float rotation)
    {
        var copy = TemplateCopier.Copy(template, this, template.Name + "(Clone)");
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
        var census = ComponentCensus.Of(copy);
        Lifecycle.Reserve(census);
        Scheduler.Reserve(Lifecycle.ExpectedComponents);
        Physics.Reserve(census);
        Renderer.Reserve(census);
        Lifecycle.RootAdded(copy);
        using var scope = Enter();
        Lifecycle.ObjectArrived(copy);
        return copy;
    }

    /// <summary>Copies a template at a position with a full rotation; only its turn about the depth axis is kept.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var copy = Instantiate(template, position, 0f);
        copy.RotationQuaternion = rotation;
        return copy;
    }

    /// <summary>Marks a root object to outlive scene loads.</summary>
    public void KeepAcrossSceneLoads(SceneObject o)
    {
        if (o.Parent is not null) throw new InvalidOperationException($"Only root objects can outlive scene loads; {o.Name} has a parent.");
        o.SurvivesSceneLoads = true;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        var roots = Lifecycle.RootList;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindTag(roots[i], tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.ChildList)
        {
            var found = FindTag(c, tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active component of a type in the world, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        var roots = Lifecycle.RootList;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindComponent<T>(roots[i]);
            if (found is not null) return found;
        }
        return null;
    }

    private static T? FindComponent<T>(SceneObject o) where T : class
    {
        if (!o.ActiveInHierarchy) return null;
        foreach (var c in o.ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        foreach (var child in o.ChildList)
        {
            var found = FindComponent<T>(child);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The clocks, the physics backlog and the random stream as they stand between frames.</summary>
    public WorldTiming CaptureTiming() => new(Time.Time, Time.UnscaledTime, Time.FrameCount, accumulator, Random.State);

    /// <summary>Puts back what <see cref="CaptureTiming"/> took; only between frames.</summary>
    public void RestoreTiming(in WorldTiming timing)
    {
        Time.Restore(timing.Time, timing.UnscaledTime, timing.FrameCount);
        accumulator = timing.Accumulator;
        Random.State = timing.Random;
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Tick(float deltaTime)
    {
        if (deltaTime < 0f || float.IsNaN(deltaTime)) throw new ArgumentOutOfRangeException(nameof(deltaTime));
        using var scope = Enter();
        Time.BeginFrame(deltaTime);
        Lifecycle.RunPendingStarts();

        accumulator += Time.FrameDelta;
        int steps = 0;
        while (accumulator + Scheduler.Epsilon >= FrameClock.FixedDeltaTime && steps < MaxPhysicsStepsPerFrame)
        {
            accumulator -= FrameClock.FixedDeltaTime;
            steps++;
            Time.DeltaTime = FrameClock.FixedDeltaTime;
            Lifecycle.RunPendingStarts();
            Lifecycle.RunPhysicsSteps();
            Physics.Integrate(FrameClock.FixedDeltaTime);
            Physics.FindContacts();
            Physics.DeliverContacts();
        }
        // A frame longer than the cap drops its backlog instead of spiralling.
        if (accumulator >= FrameClock.FixedDeltaTime) accumulator %= FrameClock.FixedDeltaTime;
        Time.DeltaTime = Time.FrameDelta;

        Lifecycle.RunPendingStarts();
        Lifecycle.RunFrameSteps();
        Scheduler.Advance();
        Lifecycle.Compact();
        Scenes.ApplyPending();
    }

    /// <summary>Draws the current state.</summary>
    public void Render(IDrawBackend backend)
    {
        using var scope = Enter();
        Renderer.Render(backend, Focus);
    }

    /// <summary>The first active camera, if any.</summary>
    public Camera? MainCamera => Renderer.MainCamera();
}
