using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>Keeps the camera exactly over its target, at the camera's own depth; no smoothing, no bounds.</summary>
public sealed class CameraFollower : Component, IFrameStep
{
    public static CameraFollower? instance
    {
        get => GameSlots.Current?.cameraFollower;
        set => GameSlots.For(value).cameraFollower = value;
    }

    private SceneObject? target;

    /// <summary>The object to follow; until it is set the camera stays where the scene put it.</summary>
    public SceneObject? Target
    {
        get => target;
        set => target = value;
    }

    protected override void OnCreated()
    {
        if (!instance.IsAlive()) instance = this;
    }

    public void OnFrame()
    {
        if (!target.IsAlive()) return;
        var t = target.Position;
        Owner.Position = new Vector3(t.X, t.Y, Owner.Position.Z);
    }
}
