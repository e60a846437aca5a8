using System.Numerics;

namespace Zefryn.Engine;

/// <summary>A kinematic body: each physics step moves its object by its velocity and turns it by its angular velocity.</summary>
public sealed class PhysicsBody : Component
{
    /// <summary>World units per second.</summary>
    public Vector2 Velocity;

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity;

    protected override void OnCreated() => World.Physics.Add(this);
}
