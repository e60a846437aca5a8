namespace Zefryn.Game;

/// <summary>Client configuration; the game sets no option, so there is only the default.</summary>
public sealed class GameServicesConfig
{
    internal GameServicesConfig() { }
}
