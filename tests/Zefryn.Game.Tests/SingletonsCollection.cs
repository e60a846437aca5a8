namespace Zefryn.Game.Tests;

/// <summary>Tests that touch the game's static singletons run one at a time.</summary>
[CollectionDefinition("singletons", DisableParallelization = true)]
public sealed class SingletonsCollection
{
}
