using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>The plane's shield: destroys the first missile that touches it, then switches itself off.</summary>
public sealed class CarShield : Component, ITriggerContact
{
    public void OnTriggerContact(Collider other)
    {
        var missile = other.Owner;
        if (missile.Tag != Tags.Enemy) return;
        missile.SetActive(false);
        ExplosionController.PlaceAt(Owner.Position, ObjectDestroyed.enemyCar);
        Owner.SetActive(false);
    }
}
