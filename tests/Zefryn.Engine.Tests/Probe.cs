/*
 * Records hook calls as "label:event" lines, so tests can compare their order across one or
 * several objects. A probe has its own Journal until a test assigns a common list, and the
 * callbacks let a test act in the middle of a frame or contact.
 */
using Zefryn.Engine;

namespace Zefryn.Engine.Tests;

/// <summary>A component that writes every life point it receives into a shared journal.</summary>
internal sealed class Probe : Component, IFrameStep, IPhysicsStep, ITriggerContact
{
    public List<string> Journal = new();
    public string Label = "";
    public Action<Probe>? OnFrameDo;
    public Action<Probe, Collider>? OnContactDo;
    public SceneObject? Link;
    public Probe? PeerProbe;
    public List<SceneObject> Linked = new();

    private void Log(string what) => Journal.Add(Label + ":" + what);

    protected override void OnCreated() => Log("created");
    protected override void OnEnabled() => Log("enabled");
    protected override void OnBeforeFirstFrame() => Log("first");
    protected override void OnDisabled() => Log("disabled");
    protected override void OnDestroyed() => Log("destroyed");

    public void OnFrame()
    {
        Log("frame");
        // Called after logging, so whatever the callback causes appears behind "frame" in the
        // journal.
        OnFrameDo?.Invoke(this);
    }

    public void OnPhysicsStep() => Log("physics");

    public void OnTriggerContact(Collider other)
    {
        Log("contact " + other.Owner.Name);
        OnContactDo?.Invoke(this, other);
    }

    public void Configure() => Log("configured");

    private void Ping() => Log("ping");

    /// <summary>
    /// Maps a method name to a delegate, which makes even the private Ping callable by name; other
    /// names go to the base class.
    /// </summary>
    protected override Action? Callable(string methodName) => methodName switch
    {
        nameof(Ping) => Ping,
        nameof(Configure) => Configure,
        _ => base.Callable(methodName),
    };
}
