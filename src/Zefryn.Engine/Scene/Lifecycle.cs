namespace Zefryn.Engine;

/// <summary>
/// Keeps the life points in order.
/// Guarantees: created before enabled for each component; everything built in one batch (a scene load)
/// is created and enabled before any before-first-frame step runs; a before-first-frame step runs once,
/// at the next start pass after the component's first activation, so a taker that activates a pooled copy
/// and configures it in the same step is served first. Frame and physics lists are appended in start
/// passes and compacted once per frame, so nothing updates half-made and removal never shifts a running loop.
/// </summary>
internal sealed class Lifecycle
{
    private readonly List<SceneObject> roots = new();
    private readonly List<Component> batchPending = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> frameList = new();
    private readonly List<Component> physicsList = new();
    private int batchDepth;
    // What copies that arrived switched off will add to the lists once used; only the lists' capacity follows it.
    private int expectedComponents, expectedFrameSteps, expectedPhysicsSteps;

    /// <summary>Set by the world; sequences stop the moment their owner is switched off.</summary>
    internal Scheduler? Scheduler;

    internal IReadOnlyList<SceneObject> Roots => roots;

    // The concrete list, so lookups walk it without boxing an enumerator.
    internal List<SceneObject> RootList => roots;

    internal void RootAdded(SceneObject o) => roots.Add(o);
    internal void RootRemoved(SceneObject o) => roots.Remove(o);

    internal int ExpectedComponents => expectedComponents;

    /// <summary>Makes room now for the parts of a copy that will join the lists when first switched on.</summary>
    internal void Reserve(in ComponentCensus census)
    {
        expectedComponents += census.Components;
        expectedFrameSteps += census.FrameSteps;
        expectedPhysicsSteps += census.PhysicsSteps;
        pendingStarts.EnsureCapacity(expectedComponents);
        frameList.EnsureCapacity(expectedFrameSteps);
        physicsList.EnsureCapacity(expectedPhysicsSteps);
    }

    internal void BeginBatch() => batchDepth++;

    internal void EndBatch()
    {
        if (--batchDepth > 0) return;
        // Snapshot: steps run here may add components or instantiate copies; those start their own lives at once.
        var pending = batchPending.ToArray();
        batchPending.Clear();
        foreach (var c in pending)
        {
            if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) continue;
            if (!c.created) Create(c);
            if (!c.enabledNow && c.Owner.ActiveInHierarchy) Enable(c);
        }
    }

    internal void ComponentAdded(Component c)
    {
        if (batchDepth > 0) { batchPending.Add(c); return; }
        if (!c.Owner.ActiveInHierarchy) return;
        Create(c);
        if (c.Owner.ActiveInHierarchy) Enable(c);
    }

    internal void ObjectArrived(SceneObject root)
    {
        if (batchDepth > 0) { QueueTree(root); return; }
        if (root.ActiveInHierarchy) Activate(root);
    }

    private void QueueTree(SceneObject o)
    {
        batchPending.AddRange(o.ComponentList);
        foreach (var child in o.ChildList) QueueTree(child);
    }

    internal void Activate(SceneObject o)
    {
        if (batchDepth > 0) { QueueTree(o); return; }
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!o.ActiveInHierarchy) return; // an enabled step switched it off again
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (!c.created) Create(c);
            if (!c.enabledNow && o.ActiveInHierarchy) Enable(c);
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && o.ActiveInHierarchy) Activate(children[i]);
    }

    internal void Deactivate(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.enabledNow) { c.enabledNow = false; c.RunDisabled(); }
            Scheduler?.StopSequences(c);
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) Deactivate(children[i]);
    }

    private static void Create(Component c)
    {
        c.created = true;
        c.RunCreated();
    }

    private void Enable(Component c)
    {
        c.enabledNow = true;
        if (!c.started)
        {
            if (!c.startQueued) { c.startQueued = true; pendingStarts.Add(c); }
        }
        else Register(c);
        c.RunEnabled();
    }

    private void Register(Component c)
    {
        if (c is IFrameStep && !c.inFrameList) { c.inFrameList = true; frameList.Add(c); }
        if (c is IPhysicsStep && !c.inPhysicsList) { c.inPhysicsList = true; physicsList.Add(c); }
    }

    /// <summary>Runs the before-first-frame step of every component activated since the last pass.</summary>
    internal void RunPendingStarts()
    {
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            c.startQueued = false;
            if (c.started || !c.enabledNow || c.IsDestroyed) continue; // deactivated before it started: it waits for its next activation
            c.started = true;
            c.RunBeforeFirstFrame();
            if (c.enabledNow) Register(c);
        }
        pendingStarts.Clear();
    }

    internal void RunFrameSteps()
    {
        int n = frameList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = frameList[i];
            if (c.enabledNow && !c.IsDestroyed) ((IFrameStep)c).OnFrame();
        }
    }

    internal void RunPhysicsSteps()
    {
        int n = physicsList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = physicsList[i];
            if (c.enabledNow && !c.IsDestroyed) ((IPhysicsStep)c).OnPhysicsStep();
        }
    }

    private static readonly Predicate<Component> LeftFrameList = c =>
    {
        if (c.enabledNow && !c.IsDestroyed) return false;
        c.inFrameList = false;
        return true;
    };

    private static readonly Predicate<Component> LeftPhysicsList = c =>
    {
        if (c.enabledNow && !c.IsDestroyed) return false;
        c.inPhysicsList = false;
        return true;
    };

    internal void Compact()
    {
        frameList.RemoveAll(LeftFrameList);
        physicsList.RemoveAll(LeftPhysicsList);
    }

    /// <summary>Destroys every root object not marked to survive scene loads: disabled, then destroyed steps run.</summary>
    internal void UnloadScene()
    {
        var doomed = new List<SceneObject>();
        foreach (var r in roots)
            if (!r.SurvivesSceneLoads) doomed.Add(r);
        foreach (var r in doomed) Destroy(r);
        roots.RemoveAll(r => r.IsDestroyed);
        Compact();
        pendingStarts.RemoveAll(c => c.IsDestroyed);
        expectedComponents = pendingStarts.Count;
        expectedFrameSteps = frameList.Count;
        expectedPhysicsSteps = physicsList.Count;
    }

    internal static void Destroy(SceneObject o)
    {
        foreach (var child in o.ChildList) Destroy(child);
        foreach (var c in o.ComponentList)
        {
            if (c.enabledNow) { c.enabledNow = false; c.RunDisabled(); }
            if (c.created) c.RunDestroyed();
            c.IsDestroyed = true;
        }
        o.IsDestroyed = true;
    }
}
