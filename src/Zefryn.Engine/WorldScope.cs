namespace Zefryn.Engine;

/// <summary>
/// A world made current on this thread by <see cref="World.Enter"/>; disposing it makes the world that was
/// current before current again. Use it with <c>using</c>, on the thread that entered.
/// </summary>
public readonly struct WorldScope : IDisposable
{
    private readonly World? outer;
    private readonly bool entered;

    internal WorldScope(World? outer)
    {
        this.outer = outer;
        entered = true;
    }

    public void Dispose()
    {
        if (entered) World.Leave(outer);
    }
}
