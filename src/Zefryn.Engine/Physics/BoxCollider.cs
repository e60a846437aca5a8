using System.Numerics;

namespace Zefryn.Engine;

/// <summary>An axis-aligned box trigger, scaled with its object; it does not turn with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector2 Size = Vector2.One;

    internal override Vector2 HalfExtents()
    {
        var s = Owner.LossyScale;
        return new Vector2(MathF.Abs(Size.X * s.X) * 0.5f, MathF.Abs(Size.Y * s.Y) * 0.5f);
    }
}
