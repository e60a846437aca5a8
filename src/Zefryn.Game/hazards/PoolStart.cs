namespace Zefryn.Game;

/// <summary>Where the search for a free copy of one pool list begins: every copy before it is in use.</summary>
internal sealed class PoolStart
{
    internal int From;
}
