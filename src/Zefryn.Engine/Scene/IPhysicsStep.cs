namespace Zefryn.Engine;

/// <summary>Opt-in fixed physics step (every 0.02 s of frame time), run before the bodies move.</summary>
public interface IPhysicsStep
{
    void OnPhysicsStep();
}
