using System.Diagnostics.CodeAnalysis;

namespace Zefryn.Engine;

/// <summary>
/// Base of every behaviour attached to a scene object.
/// Life points, in the order the world calls them:
///   OnCreated (once) → OnEnabled (each activation) → OnBeforeFirstFrame (once, before the first frame step)
///   → frame / physics / contact steps (opt-in: <see cref="IFrameStep"/>, <see cref="IPhysicsStep"/>, <see cref="ITriggerContact"/>)
///   → OnDisabled (each deactivation) → OnDestroyed (once, when its scene unloads).
/// Components on templates get none of these; their copies do.
/// A copy of a template is shallow: every field keeps its value, so a reference to any other object (a
/// material, a dictionary, a set, a buffer, a class of your own) points at the template's one, shared by every
/// copy. Only references to the template's own objects and components are redirected to the copy's, and arrays
/// and lists are copied (see <see cref="TemplateCopier"/>). A component that holds such a shared mutable object,
/// or runtime state such as an id or a handle that must be unique, overrides <see cref="OnCopied"/> to make its
/// own.
/// The annotation keeps every component type's fields and parameterless constructor in a trimmed or
/// natively compiled program: the template copier reaches them through the component's runtime type.
/// </summary>
[DynamicallyAccessedMembers(TemplateCopier.Members)]
public abstract class Component
{
    private SceneObject? owner;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The world the owner lives in.</summary>
    public World World => Owner.World ?? throw new InvalidOperationException($"{Owner.Name} is a template and has no world.");

    internal bool created;
    internal bool enabledNow;
    internal bool started;
    internal bool startQueued;
    internal bool inFrameList;
    internal bool inPhysicsList;

    // The scheduler's listed sequences run by this component: how many, and the one when there is exactly one
    // known, so switching a component off stops its sequences without a walk over everyone's.
    internal int listedSequences;
    internal TimedSequence? soleSequence;

    /// <summary>True once this component was destroyed with its object.</summary>
    public bool IsDestroyed { get; internal set; }

    internal void Attach(SceneObject o) => owner = o;

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnBeforeFirstFrame() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }

    /// <summary>Called on a fresh copy right after instantiation, to drop runtime state that must not be shared with the template.</summary>
    protected virtual void OnCopied() { }

    internal void RunCreated() => OnCreated();
    internal void RunEnabled() => OnEnabled();
    internal void RunBeforeFirstFrame() => OnBeforeFirstFrame();
    internal void RunDisabled() => OnDisabled();
    internal void RunDestroyed() => OnDestroyed();
    internal void RunCopied() => OnCopied();

    /// <summary>True when the component runs: its object is active in the scene and it is not destroyed.</summary>
    public bool IsActive => !IsDestroyed && owner is { ActiveInHierarchy: true, World: not null };

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>
    /// The methods this component lets <see cref="Invoke"/> and <see cref="InvokeRepeating"/> call by name: a
    /// component with such methods overrides this with a switch from name to method, ending in the base call.
    /// Names resolve through this table, where the trimmer sees every target, rather than through reflection.
    /// </summary>
    protected virtual Action? Callable(string methodName) => null;

    /// <summary>True when <paramref name="methodName"/> is in this component's table of methods called by name.</summary>
    public bool CanInvoke(string methodName) => Callable(methodName) is not null;

    internal Action? ResolveCallable(string methodName) => Callable(methodName);

    /// <summary>Calls the named parameterless method of this component once, after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string methodName, float delay) => World.Scheduler.Schedule(this, methodName, delay, 0f);

    /// <summary>Calls the named method after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate)
    {
        if (rate <= 0f) throw new ArgumentOutOfRangeException(nameof(rate), "A repeating call needs a positive rate.");
        World.Scheduler.Schedule(this, methodName, delay, rate);
    }

    /// <summary>Cancels every scheduled call of this component.</summary>
    public void CancelInvoke() => World.Scheduler.CancelAll(this);

    /// <summary>Starts (or restarts) a timed sequence owned by this component; it stops when the object is deactivated or destroyed.</summary>
    public void StartSequence(TimedSequence sequence) => World.Scheduler.Start(this, sequence);

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.listedSequences = 0; // a copy runs none of the original's sequences
        copy.soleSequence = null;
        return copy;
    }
}
