using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>Whether a round is being played: started and not yet lost.</summary>
internal static class RoundState
{
    internal static bool Runs
    {
        get
        {
            // Each slot read once: this runs for every missile, every step.
            var ui = UIManager.instance;
            var gm = GameManager.instance;
            return ui.IsAlive() && ui.GameStarted && gm.IsAlive() && !gm.isGameOver;
        }
    }
}
