namespace Zefryn.Engine;

/// <summary>Opt-in contact hook: a collider of another object starts touching one of this object's colliders.</summary>
public interface ITriggerContact
{
    void OnTriggerContact(Collider other);
}
