using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>Whether a round is being played: started and not yet lost.</summary>
internal static class RoundState
{
    internal static bool Runs =>
        UIManager.instance.IsAlive() && UIManager.instance.GameStarted
        && GameManager.instance.IsAlive() && !GameManager.instance.isGameOver;
}
