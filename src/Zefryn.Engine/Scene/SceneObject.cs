using System.Numerics;

namespace Zefryn.Engine;

/// <summary>
/// A node of the scene graph: name, tag, active flag, parent and ordered children, a 2D transform
/// (position with depth, rotation about the depth axis in degrees counter-clockwise, scale) and components.
/// An object without a world is a template: it never runs, it is only copied.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private SceneObject? parent;
    private bool activeSelf = true;
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;

    // Cosine and sine of the local rotation, computed once per change of it rather than at every read.
    private bool turnStale = true;
    private float turnCos, turnSin;

    // World position and rotation, computed on the first read after a change here or above, by the same
    // arithmetic as walking up the parents, so cached and uncached reads agree to the bit. Invariant: a stale
    // object's descendants are all stale, so marking stops at the first one already stale.
    private bool worldStale = true;
    private Vector3 worldPosition;
    private float worldRotation;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public World? World { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    public bool IsTemplate => World is null;

    /// <summary>Set for objects that outlive scene loads.</summary>
    public bool SurvivesSceneLoads { get; internal set; }

    /// <summary>Order of creation within the world; ties in draw order fall back to it.</summary>
    public long Serial { get; internal set; }

    internal SceneObject(string name, World? world)
    {
        Name = name;
        World = world;
    }

    /// <summary>Makes a template: an object outside every scene that <see cref="World.Instantiate(SceneObject)"/> copies.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];
    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.parent)
                if (!o.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>Activates or deactivates the object; enabled and disabled steps run at once, in the world.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (World is null) return;
        bool isActive = ActiveInHierarchy;
        if (wasActive == isActive) return;
        using var scope = World.Enter();
        if (isActive) World.Lifecycle.Activate(this);
        else World.Lifecycle.Deactivate(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        if (World is null) return component;
        using var scope = World.Enter();
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    // ---- hierarchy ----

    /// <summary>Re-parents the object; by default its world position, rotation and scale stay as they are.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldTransform = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant.");
        bool wasActive = ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;
        var keptScale = LossyScale;
        if (parent is not null) parent.children.Remove(this);
        else World?.Lifecycle.RootRemoved(this);
        parent = newParent;
        MarkStale();
        if (parent is not null) parent.children.Add(this);
        else World?.Lifecycle.RootAdded(this);
        if (keepWorldTransform)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(keptScale.X, ps.X), Div(keptScale.Y, ps.Y), Div(keptScale.Z, ps.Z));
        }
        if (World is not null && wasActive != ActiveInHierarchy)
        {
            using var scope = World.Enter();
            if (ActiveInHierarchy) World.Lifecycle.Activate(this);
            else World.Lifecycle.Deactivate(this);
        }
    }

    internal void AttachChildRaw(SceneObject child)
    {
        child.parent = this;
        children.Add(child);
        child.MarkStale();
    }

    /// <summary>Finds a descendant by a slash-separated path of child names, such as "Price/Text".</summary>
    public SceneObject? Find(string path)
    {
        SceneObject current = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            SceneObject? next = null;
            foreach (var c in current.children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next is null) return null;
            if (slash < 0) return next;
            current = next;
            rest = rest[(slash + 1)..];
        }
    }

    // ---- transform ----

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkStale(); } }

    /// <summary>Local rotation about the depth axis, degrees, counter-clockwise positive.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            turnStale = true;
            MarkStale();
        }
    }

    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkStale(); } }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            if (parent is null) return localPosition;
            Refresh();
            return worldPosition;
        }
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about the depth axis, degrees, counter-clockwise positive.</summary>
    public float Rotation
    {
        get
        {
            if (parent is null) return localRotation;
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = parent is null ? value : value - parent.Rotation;
    }

    /// <summary>World rotation as a full rotation; only its turn about the depth axis is kept.</summary>
    public Quaternion RotationQuaternion
    {
        get
        {
            StableMath.CosSinDegrees(Rotation * 0.5f, out float c, out float sn);
            return new Quaternion(0f, 0f, sn, c);
        }
        set
        {
            // Angle about z of a rotation that turns only about z (or nearly so).
            float angle = 2f * StableMath.Atan2(value.Z, value.W) * 180f / MathF.PI;
            Rotation = angle;
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p is not null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    /// <summary>The object's local x axis in world space: its heading.</summary>
    public Vector2 Right
    {
        get
        {
            StableMath.CosSinDegrees(Rotation, out float c, out float sn);
            return new Vector2(c, sn);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Turn(out float c, out float sn);
        var p = localPosition;
        var s = localScale;
        float x = local.X * s.X, y = local.Y * s.Y;
        var inParentSpace = new Vector3(p.X + x * c - y * sn, p.Y + x * sn + y * c, p.Z + local.Z * s.Z);
        return parent is null ? inParentSpace : parent.TransformPoint(inParentSpace);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParentSpace = parent is null ? world : parent.InverseTransformPoint(world);
        var d = inParentSpace - localPosition;
        // Turning back by the local rotation: cosine and sine of its negative, with the zero the sine of
        // the negative angle itself would give.
        Turn(out float c, out float sn);
        sn = sn == 0f ? 0f : -sn;
        float x = d.X * c - d.Y * sn, y = d.X * sn + d.Y * c;
        return new Vector3(Div(x, localScale.X), Div(y, localScale.Y), Div(d.Z, localScale.Z));
    }

    private void Turn(out float c, out float sn)
    {
        if (turnStale)
        {
            StableMath.CosSinDegrees(localRotation, out turnCos, out turnSin);
            turnStale = false;
        }
        c = turnCos;
        sn = turnSin;
    }

    private void MarkStale()
    {
        if (worldStale) return;
        worldStale = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkStale();
    }

    /// <summary>Brings the cached world position and rotation up to date, the parents' first.</summary>
    private void Refresh()
    {
        if (!worldStale) return;
        if (parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
        }
        else
        {
            parent.Refresh();
            worldPosition = parent.TransformPoint(localPosition);
            worldRotation = parent.worldRotation + localRotation;
        }
        worldStale = false;
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    internal List<Component> ComponentList => components;
    internal List<SceneObject> ChildList => children;
    internal void SetActiveRaw(bool value) => activeSelf = value;
    internal void SetParentRaw(SceneObject? p)
    {
        parent = p;
        MarkStale();
    }

    public override string ToString() => Name;
}
