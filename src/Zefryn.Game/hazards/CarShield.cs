using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>The plane's shield: destroys the first missile that touches it, then switches itself off.</summary>
public sealed class CarShield : Component, ITriggerContact
{
    public void OnTriggerContact(Collider other)
    {
        // A missile destroyed earlier in the same step never reaches here (the engine drops such contacts),
        // so the shield is spent only on a missile that was still flying.
        var missile = other.Owner;
        if (missile.Tag != Tags.Enemy) return;
        missile.SetActive(false);
        ExplosionController.PlaceAt(Owner.Position, ObjectDestroyed.enemyCar);
        Owner.SetActive(false);
    }
}
