using System.Numerics;

namespace Zefryn.ArtGen;

/// <summary>Signed-distance primitives and combinators, all in pixel units.</summary>
public static class Shapes
{
    public static Vector2 V(float x, float y) => new(x, y);

    public static Sdf Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    /// <summary>Box of half-size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static Sdf Box(Vector2 c, Vector2 half, float radius = 0f) => p =>
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return MathF.Min(MathF.Max(q.X, q.Y), 0f) + Vector2.Max(q, Vector2.Zero).Length() - radius;
    };

    /// <summary>Line segment thickened to radius <paramref name="r"/> (a pill).</summary>
    public static Sdf Capsule(Vector2 a, Vector2 b, float r) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    };

    /// <summary>Ellipse; the distance is an approximation that is accurate near the edge.</summary>
    public static Sdf Ellipse(Vector2 c, Vector2 radii) => p =>
    {
        var q = p - c;
        float k0 = (q / radii).Length();
        float k1 = (q / (radii * radii)).Length();
        if (k1 < 1e-6f) return -MathF.Min(radii.X, radii.Y);
        return k0 * (k0 - 1f) / k1;
    };

    /// <summary>Closed polygon (either winding), exact distance.</summary>
    public static Sdf Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>
    /// Polygon symmetric about the vertical line x = <paramref name="axis"/>: give the right-hand
    /// outline from top to bottom, the left half is mirrored. Points on the axis are not doubled.
    /// </summary>
    public static Sdf Mirrored(float axis, params Vector2[] rightSide)
    {
        var pts = new List<Vector2>(rightSide);
        for (int i = rightSide.Length - 1; i >= 0; i--)
        {
            var q = rightSide[i];
            if (MathF.Abs(q.X - axis) < 1e-4f) continue;
            pts.Add(new Vector2(2 * axis - q.X, q.Y));
        }
        return Polygon([.. pts]);
    }

    /// <summary>Star with <paramref name="points"/> tips, one pointing straight up.</summary>
    public static Sdf Star(Vector2 c, float outer, float inner, int points = 5, float roundness = 0f)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float ang = -MathF.PI / 2 + i * MathF.PI / points;
            float r = (i % 2 == 0 ? outer : inner) - roundness;
            v[i] = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r;
        }
        return Grow(Polygon(v), roundness);
    }

    public static Sdf Union(params Sdf[] s) => p =>
    {
        float d = s[0](p);
        for (int i = 1; i < s.Length; i++) d = MathF.Min(d, s[i](p));
        return d;
    };

    /// <summary>Union that melts shapes together over <paramref name="k"/> pixels (puffy clouds).</summary>
    public static Sdf SmoothUnion(float k, params Sdf[] s) => p =>
    {
        float d = s[0](p);
        for (int i = 1; i < s.Length; i++)
        {
            float e = s[i](p);
            float h = Math.Clamp(0.5f + 0.5f * (e - d) / k, 0f, 1f);
            d = e + (d - e) * h - k * h * (1 - h);
        }
        return d;
    };

    public static Sdf Intersect(Sdf a, Sdf b) => p => MathF.Max(a(p), b(p));

    public static Sdf Subtract(Sdf a, Sdf b) => p => MathF.Max(a(p), -b(p));

    /// <summary>Grows a shape outward by r (also rounds its corners).</summary>
    public static Sdf Grow(Sdf s, float r) => p => s(p) - r;

    /// <summary>A band of width w centred on the shape's edge.</summary>
    public static Sdf Outline(Sdf s, float w) => p => MathF.Abs(s(p)) - w / 2;

    public static Sdf Move(Sdf s, Vector2 by) => p => s(p - by);

    /// <summary>Rotates by <paramref name="radians"/> (clockwise on screen, y down) about a pivot.</summary>
    public static Sdf Rotate(Sdf s, float radians, Vector2 pivot)
    {
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        return p =>
        {
            var q = p - pivot;
            return s(pivot + new Vector2(q.X * cos + q.Y * sin, -q.X * sin + q.Y * cos));
        };
    }

    /// <summary>Half-plane x &gt; <paramref name="x"/> (inside to the right).</summary>
    public static Sdf RightOf(float x) => p => x - p.X;

    /// <summary>Half-plane y &gt; <paramref name="y"/> (inside below).</summary>
    public static Sdf Below(float y) => p => y - p.Y;
}
