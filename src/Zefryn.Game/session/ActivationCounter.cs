using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// Counts the activations of a pooled copy by its taker. A copy is enabled once when it is made and
/// then switched off by its pool; only activations after that first switch-off are real launches.
/// </summary>
public sealed class ActivationCounter : Component
{
    public RunStatistics? statistics;
    public bool countsMissiles;
    private bool armed;

    protected override void OnEnabled()
    {
        if (!armed || statistics is null) return;
        if (countsMissiles) statistics.missilesLaunched++;
        else statistics.explosions++;
    }

    protected override void OnDisabled() => armed = true;
}
