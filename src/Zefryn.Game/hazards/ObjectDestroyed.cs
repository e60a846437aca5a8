namespace Zefryn.Game;

/// <summary>What an explosion marks the end of.</summary>
public enum ObjectDestroyed
{
    car = 0,
    enemyCar = 1,
}
