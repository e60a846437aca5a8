using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Bench;

/// <summary>Keeps its object inside the benchmark's box by turning its velocity back at the walls.</summary>
internal sealed class Drifter : Component, IFrameStep
{
    private PhysicsBody? body;

    /// <summary>Half the side of the box the object stays in.</summary>
    public float Bound = SyntheticScene.HalfSize;

    protected override void OnBeforeFirstFrame() => body = GetComponent<PhysicsBody>();

    public void OnFrame()
    {
        if (body is null) return;
        var p = Owner.Position;
        var v = body.Velocity;
        if ((p.X > Bound && v.X > 0f) || (p.X < -Bound && v.X < 0f)) v.X = -v.X;
        if ((p.Y > Bound && v.Y > 0f) || (p.Y < -Bound && v.Y < 0f)) v.Y = -v.Y;
        body.Velocity = v;
    }
}
