using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Bench;

/// <summary>Keeps its object inside the benchmark's box by turning its velocity back at the walls.</summary>
internal sealed class Drifter : Component, IFrameStep
{
    private PhysicsBody? body;

    protected override void OnBeforeFirstFrame() => body = GetComponent<PhysicsBody>();

    public void OnFrame()
    {
        if (body is null) return;
        var p = Owner.Position;
        var v = body.Velocity;
        if ((p.X > SyntheticScene.HalfSize && v.X > 0f) || (p.X < -SyntheticScene.HalfSize && v.X < 0f)) v.X = -v.X;
        if ((p.Y > SyntheticScene.HalfSize && v.Y > 0f) || (p.Y < -SyntheticScene.HalfSize && v.Y < 0f)) v.Y = -v.Y;
        body.Velocity = v;
    }
}
