namespace Zefryn.Game;

/// <summary>Banner sizes; the service's standard one is all the game asks for.</summary>
public enum AdSize
{
    Banner,
}
