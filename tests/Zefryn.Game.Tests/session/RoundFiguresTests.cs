/*
 * Compares RoundFigures.Now with the live game objects, first in a plain round and then with a
 * speed boost and a shield switched on by hand, and uses a hash of the world's state to show that
 * reading has no side effects.
 */
using Zefryn.Game.Tests.Services;

namespace Zefryn.Game.Tests.Session;

/// <summary>What a host shows beside the view: read from the game as it stands, changing nothing.</summary>
public sealed class RoundFiguresTests
{
    [Fact]
    public void The_figures_follow_the_round_and_its_power_ups_and_reading_them_changes_nothing()
    {
        using var s = new ServiceSession(play: true);
        s.Frames(90, 1f / 60f);
        var plane = Spawner.instance!.Target!;
        var car = plane.GetComponent<CarController>()!;
        var f = RoundFigures.Now();
        Assert.True(f.RoundRuns);
        Assert.Equal((s.Gm.currentScore, s.Gm.hiScore, s.Gm.currentStars, s.Gm.stars), (f.Score, f.Best, f.RoundStars, f.TotalStars));
        Assert.Equal((0f, false), (f.SpeedBoostLeft, f.ShieldUp));

        // The fields are set directly, so no power-up has to be spawned and collected first.
        car.speedBoostTimerOn = true;
        car.currentSpeedBostTime = 1.5f;
        car.shieldChildObj!.SetActive(true);
        // Taken after the edits and just before the reading, so any difference afterwards comes
        // from Now.
        var hash = StateHash.OfFinalState(s.World);
        f = RoundFigures.Now();
        Assert.Equal((1.5f, car.speedBoostTime, true), (f.SpeedBoostLeft, f.SpeedBoostTime, f.ShieldUp));
        Assert.Equal(hash, StateHash.OfFinalState(s.World));
    }
}
