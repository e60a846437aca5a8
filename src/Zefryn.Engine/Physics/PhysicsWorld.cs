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
/// Broad phase: a uniform grid rebuilt every step; a pair is tested only in the first cell both boxes
/// share, so each pair is tested once. Scratch storage is reused, so a steady step allocates nothing.
/// </summary>
internal sealed class PhysicsWorld
{
    private struct Shape
    {
        public Collider Collider;
        public Vector2 Center;
        public Vector2 Half;
        public float Radius; // > 0 for circles
        public int MinX, MinY, MaxX, MaxY;
    }

    private const float CellSize = 2f;
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<Collider> colliders = new();
    private Shape[] shapes = new Shape[64];
    private int shapeCount;
    private readonly Dictionary<long, List<int>> grid = new();
    private readonly Stack<List<int>> freeBuckets = new();
    private HashSet<ulong> previous = new();
    private HashSet<ulong> current = new();
    private readonly List<(Collider a, Collider b)> begins = new();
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
        BuildShapes();
        BuildGrid();
        (previous, current) = (current, previous);
        current.Clear();
        begins.Clear();
        for (int i = 0; i < shapeCount; i++)
        {
            ref var s = ref shapes[i];
            for (int cx = s.MinX; cx <= s.MaxX; cx++)
            for (int cy = s.MinY; cy <= s.MaxY; cy++)
            {
                if (!grid.TryGetValue(Key(cx, cy), out var bucket)) continue;
                foreach (int j in bucket)
                {
                    if (j <= i) continue;
                    ref var t = ref shapes[j];
                    // Test each pair only in the first cell the two boxes share.
                    if (cx != Math.Max(s.MinX, t.MinX) || cy != Math.Max(s.MinY, t.MinY)) continue;
                    if (s.Collider.Owner == t.Collider.Owner) continue;
                    if (!Overlap(ref s, ref t)) continue;
                    ulong key = PairKey(s.Collider, t.Collider);
                    current.Add(key);
                    if (!previous.Contains(key)) begins.Add((s.Collider, t.Collider));
                }
            }
        }
        ReleaseGrid();
    }

    internal void DeliverContacts()
    {
        for (int i = 0; i < begins.Count; i++)
        {
            var (a, b) = begins[i];
            if (!a.IsActive || !b.IsActive)
            {
                current.Remove(PairKey(a, b));
                continue;
            }
            Deliver(a.Owner, b);
            Deliver(b.Owner, a);
        }
        begins.Clear();
    }

    private static ulong PairKey(Collider a, Collider b)
    {
        int ia = a.id, ib = b.id;
        return ia < ib ? ((ulong)(uint)ia << 32) | (uint)ib : ((ulong)(uint)ib << 32) | (uint)ia;
    }

    private static void Deliver(SceneObject receiver, Collider other)
    {
        var comps = receiver.ComponentList;
        int n = comps.Count;
        for (int k = 0; k < n; k++)
        {
            if (!receiver.ActiveInHierarchy) return;
            if (comps[k] is ITriggerContact hook && comps[k].enabledNow) hook.OnTriggerContact(other);
        }
    }

    private void BuildShapes()
    {
        shapeCount = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActive) continue;
            if (shapeCount == shapes.Length) Array.Resize(ref shapes, shapes.Length * 2);
            ref var s = ref shapes[shapeCount++];
            s.Collider = c;
            s.Center = c.WorldCenter();
            s.Half = c.HalfExtents();
            s.Radius = c is CircleCollider cc ? cc.WorldRadius() : 0f;
            s.MinX = Cell(s.Center.X - s.Half.X);
            s.MinY = Cell(s.Center.Y - s.Half.Y);
            s.MaxX = Cell(s.Center.X + s.Half.X);
            s.MaxY = Cell(s.Center.Y + s.Half.Y);
        }
    }

    private void BuildGrid()
    {
        for (int i = 0; i < shapeCount; i++)
        {
            ref var s = ref shapes[i];
            for (int cx = s.MinX; cx <= s.MaxX; cx++)
            for (int cy = s.MinY; cy <= s.MaxY; cy++)
            {
                long key = Key(cx, cy);
                if (!grid.TryGetValue(key, out var bucket))
                {
                    bucket = freeBuckets.Count > 0 ? freeBuckets.Pop() : new List<int>(8);
                    grid[key] = bucket;
                }
                bucket.Add(i);
            }
        }
    }

    private void ReleaseGrid()
    {
        foreach (var bucket in grid.Values)
        {
            bucket.Clear();
            freeBuckets.Push(bucket);
        }
        grid.Clear();
        for (int i = 0; i < shapeCount; i++) shapes[i].Collider = null!;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static long Key(int x, int y) => ((long)x << 32) ^ (uint)y;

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
