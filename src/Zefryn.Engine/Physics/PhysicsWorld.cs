using System.Numerics;

namespace Zefryn.Engine;

/// <summary>
/// Moves bodies and reports trigger contacts.
/// Guarantees: "starts touching" is reported once per contact, to the contact hooks of both objects, in a
/// deterministic order (collider registration order). Delivery within a step, pair by pair:
/// - a pair is delivered only if both colliders are still active when its turn comes; a pair one of whose
///   sides a handler of an earlier pair in the same step switched off is dropped, as if that side had
///   never been there (a missile already destroyed cannot also end the round or use up a shield);
/// - within a delivered pair, the second side hears the first even when the first side's own handler has
///   just switched itself off (two missiles that meet both explode); a side switched off before its own
///   turn hears nothing;
/// - a dropped pair is forgotten, so it reports again if both sides touch when active again.
/// A pair that stops touching, or whose collider is switched off, may report again when it touches anew.
/// New contacts of a step are delivered sorted by the pair's registration order, lower collider first.
/// Last step's contacts are kept filed by shape, so a contact that goes on is told apart from a new one
/// without a set of all pairs.
/// Broad phase: <see cref="BroadPhase"/>, grids sized to the colliders and rebuilt every step, so bunched
/// colliders cost in proportion to their number. Scratch storage is reused, so a steady step allocates nothing.
/// </summary>
internal sealed class PhysicsWorld
{
    private struct Shape
    {
        public Collider Collider;
        public SceneObject Owner; // compared by reference only, so the pair loop reads no collider
        public int Id;
        public int Previous; // the collider's shape index in the last step, -1 when it was not there
        public Vector2 Center;
        public Vector2 Half;
        public float Radius; // > 0 for circles
    }

    private readonly List<PhysicsBody> bodies = new();
    private readonly List<Collider> colliders = new();
    private Shape[] shapes = new Shape[64];
    private int shapeCount;
    private BroadPhase.Box[] boxes = new BroadPhase.Box[64];
    private readonly BroadPhase broadPhase = new();
    private readonly List<ulong> beginOrder = new();
    private long step;
    private int[] touchFrom = new int[64], touchTo = new int[64];
    private int touchCount;
    private int[] beforeStart = new int[65], beforeIds = new int[64];
    private readonly List<(Collider a, Collider b, int shapeA)> begins = new();
    private int nextId = 1;

    internal int ColliderCount => colliders.Count;

    internal void Add(PhysicsBody b) => bodies.Add(b);

    internal int Add(Collider c)
    {
        colliders.Add(c);
        return nextId++;
    }

    internal void ForgetDestroyed()
    {
        bodies.RemoveAll(b => b.IsDestroyed);
        colliders.RemoveAll(c => c.IsDestroyed);
        expectedColliders = colliders.Count;
        expectedBodies = bodies.Count;
    }

    private int expectedColliders, expectedBodies;

    /// <summary>
    /// Makes room for the colliders of a copy that registers them only when first switched on, and scratch for
    /// every expected collider to take part in a step with a contact of its own; beyond that a step still grows it.
    /// </summary>
    internal void Reserve(in ComponentCensus census)
    {
        expectedColliders += census.Colliders;
        expectedBodies += census.Bodies;
        bodies.EnsureCapacity(expectedBodies);
        colliders.EnsureCapacity(expectedColliders);
        int n = expectedColliders;
        if (shapes.Length < n)
        {
            Array.Resize(ref shapes, n);
            Array.Resize(ref boxes, n);
        }
        if (touchFrom.Length < n)
        {
            Array.Resize(ref touchFrom, n);
            Array.Resize(ref touchTo, n);
        }
        if (beforeStart.Length < n + 1) beforeStart = new int[n + 1];
        if (beforeIds.Length < n) beforeIds = new int[n];
        beginOrder.EnsureCapacity(n);
        begins.EnsureCapacity(n);
        broadPhase.Reserve(n);
    }

    internal void Integrate(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsActive) continue;
            var o = b.Owner;
            if (b.Velocity != Vector2.Zero)
            {
                var p = o.Position;
                o.Position = new Vector3(p.X + b.Velocity.X * dt, p.Y + b.Velocity.Y * dt, p.Z);
            }
            if (b.AngularVelocity != 0f) o.Rotation += b.AngularVelocity * dt;
        }
    }

    internal void FindContacts()
    {
        step++;
        BuildShapes();
        broadPhase.FindPairs(boxes.AsSpan(0, shapeCount));
        begins.Clear();
        beginOrder.Clear();
        touchCount = 0;
        foreach (var pair in broadPhase.Pairs)
        {
            ref var s = ref shapes[pair.A];
            ref var t = ref shapes[pair.B];
            if (s.Owner == t.Owner) continue;
            if (!Overlap(ref s, ref t)) continue;
            if (touchCount == touchFrom.Length)
            {
                Array.Resize(ref touchFrom, touchCount * 2);
                Array.Resize(ref touchTo, touchCount * 2);
            }
            touchFrom[touchCount] = pair.A;
            touchTo[touchCount++] = t.Id;
            if (!TouchedBefore(s.Previous, t.Id)) beginOrder.Add(((ulong)(uint)pair.A << 32) | (uint)pair.B);
        }
        KeepTouching();
        // New contacts in collider registration order, whatever order the grid found them in.
        beginOrder.Sort();
        foreach (ulong k in beginOrder)
        {
            int a = (int)(k >> 32);
            begins.Add((shapes[a].Collider, shapes[(int)(uint)k].Collider, a));
        }
        for (int i = 0; i < shapeCount; i++)
        {
            shapes[i].Collider = null!;
            shapes[i].Owner = null!;
        }
    }

    /// <summary>Whether the shape at <paramref name="previousIndex"/> last step touched the collider <paramref name="otherId"/>.</summary>
    private bool TouchedBefore(int previousIndex, int otherId)
    {
        if (previousIndex < 0) return false;
        for (int k = beforeStart[previousIndex], end = beforeStart[previousIndex + 1]; k < end; k++)
            if (beforeIds[k] == otherId) return true;
        return false;
    }

    /// <summary>
    /// Files this step's contacts by the lower shape of each pair (a counting sort), ready to be last step's
    /// contacts in the next one. A pair keeps its lower shape from step to step, since colliders keep their order.
    /// </summary>
    private void KeepTouching()
    {
        if (beforeStart.Length < shapeCount + 1) beforeStart = new int[Math.Max(shapeCount + 1, beforeStart.Length * 2)];
        if (beforeIds.Length < touchCount) beforeIds = new int[Math.Max(touchCount, beforeIds.Length * 2)];
        Array.Clear(beforeStart, 0, shapeCount + 1);
        for (int k = 0; k < touchCount; k++) beforeStart[touchFrom[k] + 1]++;
        for (int i = 0; i < shapeCount; i++) beforeStart[i + 1] += beforeStart[i];
        for (int k = 0; k < touchCount; k++) beforeIds[beforeStart[touchFrom[k]]++] = touchTo[k];
        for (int i = shapeCount; i > 0; i--) beforeStart[i] = beforeStart[i - 1];
        beforeStart[0] = 0;
    }

    internal void DeliverContacts()
    {
        for (int i = 0; i < begins.Count; i++)
        {
            var (a, b, shapeA) = begins[i];
            if (!a.IsActive || !b.IsActive)
            {
                Forget(shapeA, b.id);
                continue;
            }
            Deliver(a.Owner, b);
            Deliver(b.Owner, a);
        }
        begins.Clear();
    }

    /// <summary>Strikes a dropped pair from this step's contacts, so it reports as new the next time it touches.</summary>
    private void Forget(int shapeA, int otherId)
    {
        for (int k = beforeStart[shapeA], end = beforeStart[shapeA + 1]; k < end; k++)
            if (beforeIds[k] == otherId) beforeIds[k] = 0; // no collider has id 0
    }

    private static void Deliver(SceneObject receiver, Collider other)
    {
        var comps = receiver.ComponentList;
        int n = comps.Count;
        // The re-check before each hook: switching an object off clears its components' enabled flags at once,
        // so a receiver that an earlier hook (its own or the other side's) switched off hears nothing more.
        for (int k = 0; k < n; k++)
            if (comps[k] is ITriggerContact hook && comps[k].enabledNow) hook.OnTriggerContact(other);
    }

    private void BuildShapes()
    {
        shapeCount = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActive) continue;
            if (shapeCount == shapes.Length)
            {
                Array.Resize(ref shapes, shapes.Length * 2);
                Array.Resize(ref boxes, shapes.Length);
            }
            ref var s = ref shapes[shapeCount++];
            s.Collider = c;
            s.Owner = c.Owner;
            s.Id = c.id;
            // A collider that sat out the last step starts with no contacts.
            s.Previous = c.shapeStep == step - 1 ? c.shapeIndex : -1;
            c.shapeIndex = shapeCount - 1;
            c.shapeStep = step;
            s.Center = c.WorldCenter();
            s.Half = c.HalfExtents();
            s.Radius = c is CircleCollider cc ? cc.WorldRadius() : 0f;
            boxes[shapeCount - 1] = new BroadPhase.Box(s.Center.X - s.Half.X, s.Center.Y - s.Half.Y, s.Center.X + s.Half.X, s.Center.Y + s.Half.Y);
        }
    }

    private static bool Overlap(ref Shape a, ref Shape b)
    {
        if (a.Radius > 0f && b.Radius > 0f)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) < r * r;
        }
        if (a.Radius > 0f) return CircleBox(ref a, ref b);
        if (b.Radius > 0f) return CircleBox(ref b, ref a);
        return MathF.Abs(a.Center.X - b.Center.X) < a.Half.X + b.Half.X
            && MathF.Abs(a.Center.Y - b.Center.Y) < a.Half.Y + b.Half.Y;
    }

    private static bool CircleBox(ref Shape circle, ref Shape box)
    {
        var d = circle.Center - box.Center;
        var nearest = new Vector2(Math.Clamp(d.X, -box.Half.X, box.Half.X), Math.Clamp(d.Y, -box.Half.Y, box.Half.Y));
        return Vector2.DistanceSquared(d, nearest) < circle.Radius * circle.Radius;
    }
}
