namespace Zefryn.Engine;

/// <summary>
/// Scenes registered by name and built in code. A load takes effect after the current frame: every object
/// not marked to survive is destroyed (its disabled and destroyed steps run), then the new scene is built
/// as one batch. A background load is ready one frame later and then replaces the scene the same way.
/// </summary>
public sealed class SceneDirector
{
    private readonly World world;
    private readonly Dictionary<string, Action<World>> builders = new();
    private string? pendingName;
    private int pendingDelayFrames;

    internal SceneDirector(World world) => this.world = world;

    /// <summary>Name of the scene that is loaded now; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>How many loads have completed; tests use it to see that a load happened once.</summary>
    public int LoadsCompleted { get; private set; }

    /// <summary>A load was asked for and waits for the end of a frame.</summary>
    public bool LoadPending => pendingName is not null;

    public void Register(string name, Action<World> build) => builders[name] = build;

    /// <summary>Requests the named scene; it replaces the current one after this frame.</summary>
    public void Load(string name) => Request(name, 0);

    /// <summary>Requests the named scene in the background; it replaces the current one when ready.</summary>
    public void LoadInBackground(string name) => Request(name, 1);

    private void Request(string name, int delayFrames)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        pendingName = name;
        pendingDelayFrames = delayFrames;
    }

    /// <summary>Loads the named scene at once; for start-up, outside any frame.</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build)) throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        pendingName = null;
        using var scope = world.Enter();
        world.Lifecycle.UnloadScene();
        world.Physics.ForgetDestroyed();
        world.Renderer.ForgetDestroyed();
        ActiveSceneName = name;
        world.Build(() => build(world));
        LoadsCompleted++;
    }

    internal void ApplyPending()
    {
        if (pendingName is null) return;
        if (pendingDelayFrames-- > 0) return;
        LoadNow(pendingName);
    }
}
