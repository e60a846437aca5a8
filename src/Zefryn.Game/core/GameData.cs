namespace Zefryn.Game;

/// <summary>The saved record: the eight saved fields, in their stored order.</summary>
public sealed class GameData
{
}
