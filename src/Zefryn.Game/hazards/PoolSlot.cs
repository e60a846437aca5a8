using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// Added by the pool to each copy it makes: when the copy is switched off (so free again) it lowers its
/// list's search start to its own index. Below that start every copy is in use, so the pool's search for the
/// lowest free copy skips them and still finds the same copy a walk from the first entry would.
/// </summary>
public sealed class PoolSlot : Component
{
    internal PoolStart? start;
    internal int index;

    protected override void OnDisabled()
    {
        if (start is not null && index < start.From) start.From = index;
    }
}
