namespace Zefryn.Engine;

/// <summary>Opt-in every-frame step; runs after the frame's physics steps and contacts.</summary>
public interface IFrameStep
{
    void OnFrame();
}

/// <summary>Opt-in fixed physics step (every 0.02 s of frame time), run before the bodies move.</summary>
public interface IPhysicsStep
{
    void OnPhysicsStep();
}

/// <summary>Opt-in contact hook: a collider of another object starts touching one of this object's colliders.</summary>
public interface ITriggerContact
{
    void OnTriggerContact(Collider other);
}
