using System.Numerics;

namespace Zefryn.Engine;

/// <summary>A circle trigger; its radius grows with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider : Collider
{
    public float Radius = 0.5f;

    internal float WorldRadius()
    {
        var s = Owner.LossyScale;
        return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    internal override Vector2 HalfExtents()
    {
        float r = WorldRadius();
        return new Vector2(r, r);
    }
}
