using System.Numerics;

namespace Zefryn.Engine;

/// <summary>A trigger shape on an object; contacts report "starts touching" to the contact hooks of both objects.</summary>
public abstract class Collider : Component
{
    internal int id;

    // Where the physics world last filed this collider: its shape index and the step.
    internal int shapeIndex;
    internal long shapeStep = -1;

    /// <summary>Offset of the shape's centre from the object's position, in the object's local axes.</summary>
    public Vector2 Offset;

    protected override void OnCreated() => id = World.Physics.Add(this);

    protected override void OnCopied()
    {
        // A copy starts with no contacts of its own, even when copied from a live collider.
        id = 0;
        shapeStep = -1;
    }

    internal Vector2 WorldCenter()
    {
        var p = Owner.Position;
        if (Offset == Vector2.Zero) return new Vector2(p.X, p.Y);
        var w = Owner.TransformPoint(new Vector3(Offset, 0f));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Half extents of the world-space box around the shape.</summary>
    internal abstract Vector2 HalfExtents();
}
