using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// What a host may show beside the view about the game as it stands: the round's score and stars, the best
/// score and the star balance, and the power-ups in effect. Read only; reading changes nothing.
/// </summary>
public readonly record struct RoundFigures(int Score, int Best, int RoundStars, int TotalStars, bool RoundRuns,
    float SpeedBoostLeft, float SpeedBoostTime, bool ShieldUp)
{
    /// <summary>The figures of the game whose singletons are in their slots.</summary>
    public static RoundFigures Now()
    {
        var gm = GameManager.instance;
        if (gm is null) return default;
        float left = 0f, full = 0f;
        bool shield = false;
        var plane = Spawner.instance.IsAlive() ? Spawner.instance.Target : null;
        if (plane is { ActiveInHierarchy: true } && plane.GetComponent<CarController>() is { } car)
        {
            if (car.speedBoostTimerOn) left = MathF.Max(0f, car.currentSpeedBostTime);
            full = car.speedBoostTime;
            shield = car.shieldChildObj is { ActiveInHierarchy: true };
        }
        return new RoundFigures(gm.currentScore, gm.hiScore, gm.currentStars, gm.stars, RoundState.Runs, left, full, shield);
    }
}
