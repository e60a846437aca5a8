using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>Spins its object about its own depth axis at a steady rate; positive turns counter-clockwise.</summary>
public sealed class RotationScript : Component, IFrameStep
{
    /// <summary>Degrees per second.</summary>
    public float speed = 30f;

    public void OnFrame() => Owner.LocalRotation += World.Time.DeltaTime * speed;
}
