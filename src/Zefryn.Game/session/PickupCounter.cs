using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>Counts what the plane collects, by the tag of what it touches.</summary>
public sealed class PickupCounter : Component, ITriggerContact
{
    public RunStatistics? statistics;

    public void OnTriggerContact(Collider other)
    {
        if (statistics is null) return;
        var tag = other.Owner.Tag;
        if (tag == Tags.Score) statistics.starsCollected++;
        else if (tag == Tags.SpeedPickUp || tag == Tags.ShieldPickUp) statistics.powerUpsCollected++;
    }
}
