/*
 * Plays rounds through RoundDriver with chosen frame times and checks scoring, missile launches,
 * collisions, game over, restart and the edge indicators. Tests that need a quiet round call
 * NoMissiles first and then place missiles or stars themselves relative to the plane. Scene
 * changes take two frames after a click: the reload follows the first, and the second sets up the
 * new scene. Most frame times are multiples of a quarter second, which add up without rounding
 * error.
 */
using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game.Tests;

public class RoundTests
{
    [Fact]
    public void ALongFrameAddsItsWholeSecondsAndKeepsTheRest()
    {
        using var r = new RoundDriver();
        r.NoMissiles();
        // A timer giving at most one point per frame would show 1 here instead of 2.
        r.Frame(2.5f);
        Assert.Equal(2, r.Gm.currentScore);
        Assert.Equal("2", r.Ui.timeText!.Text);
        r.Frame(0.25f);
        Assert.Equal(2, r.Gm.currentScore);
        r.Frame(0.25f); // 0.5 left over + 0.5
        Assert.Equal(3, r.Gm.currentScore);
    }

    [Fact]
    public void ThreeFramesOfFourTenthsGiveOnePointOnTheThird()
    {
        using var r = new RoundDriver();
        r.NoMissiles();
        var scores = new List<int>();
        // The running time is 0.4, 0.8 and 1.2 s, so the first whole second is passed on the third
        // frame.
        r.Frames(3, 0.4f, () => scores.Add(r.Gm.currentScore));
        Assert.Equal(new[] { 0, 0, 1 }, scores);
    }

    [Fact]
    public void ARoundOf37SecondsWithFourStarsScores45AndShowsItsParts()
    {
        using var r = new RoundDriver(seed: 11, beforeStart: null);
        r.NoMissiles();
        int collected = 0;
        // 148 frames of 0.25 s make 37 s, worth 37 points. Four stars at 2 points each add 8,
        // giving 45.
        for (int frame = 1; frame <= 148; frame++)
        {
            // Stars are collected on frames 30, 60, 90 and 120, by moving an active star onto the
            // plane just before the frame runs.
            if (frame % 30 == 0 && collected < 4)
            {
                var star = RoundDriver.Active(r.Pools.PointsList).First();
                star.Position = new Vector3(r.PlaneXY, 0f);
                collected++;
            }
            r.Frame(0.25f);
        }
        Assert.Equal(4, r.Gm.currentStars);
        Assert.Equal(45, r.Gm.currentScore);

        r.LaunchMissileAt(r.PlaneXY);
        // The frame of the hit adds a quarter second, which completes no further second, so the
        // score stays at 45.
        r.Frame(0.25f);

        Assert.True(r.Gm.isGameOver);
        Assert.False(r.Ui.GameStarted);
        Assert.Equal(45, r.Gm.currentScore);
        Assert.Equal("45", r.Ui.gameOverScore!.Text);
        Assert.Equal("Best 45", r.Ui.gameOverBestScore!.Text);
        Assert.Equal("+37", r.Ui.gameOverTimePoints!.Text);
        Assert.Equal("+8", r.Ui.gameOverStarPoints!.Text);
        Assert.True(r.Ui.gameOverMenu!.ActiveSelf);
        Assert.True(r.Ui.gameMenu!.ActiveSelf);
        Assert.False(r.Ui.joystick!.ActiveSelf);
        Assert.False(r.Plane.ActiveSelf);
        Assert.Equal(45, r.Platform.Games.Reports[^1].Score);
    }

    [Fact]
    public void TheBestScoreFollowsTheScoreOnceItPassesAndIsSavedAtEveryRise()
    {
        using var r = new RoundDriver();
        r.NoMissiles();
        // A best score of 5 splits the ten one-second frames in two: it must stand still up to a
        // score of 5 and follow from 6 on.
        r.Gm.hiScore = 5;
        var followed = new List<(int score, int best, int stored)>();
        // The file is read after every frame, so a best score saved only at game over would fail.
        r.Frames(10, 1f, () => followed.Add((r.Gm.currentScore, r.Gm.hiScore, StoredBest(r))));
        Assert.All(followed.Where(f => f.score <= 5), f => Assert.Equal(5, f.best));
        Assert.All(followed.Where(f => f.score > 5), f => Assert.Equal((f.score, f.score), (f.best, f.stored)));
        Assert.Equal(10, r.Gm.hiScore);
    }

    /// <summary>
    /// Reads the best score as four bytes at offset 228 of the save file, without going through the
    /// game's own reader. A change to the layout before that offset makes this return something
    /// else.
    /// </summary>
    private static int StoredBest(RoundDriver r) => BitConverter.ToInt32(File.ReadAllBytes(r.SavePath), 228);

    [Fact]
    public void MissilesLaunchAtTwoSecondsThenEveryFourAndStopAfterGameOver()
    {
        using var r = new RoundDriver(seed: 3);
        var launches = new List<double>();
        double t = 0;
        int before = 0;
        for (int i = 0; i < 48; i++) // 12 s of frames
        {
            r.Frame(0.25f);
            t += 0.25;
            foreach (var m in RoundDriver.Active(r.Pools.SpawnedMissiles).ToList())
            {
                // Measured in the frame of the launch. Both distances must hold, so a missile
                // level with the plane or straight above it fails.
                var d = new Vector2(m.Position.X, m.Position.Y) - r.PlaneXY;
                Assert.True(MathF.Abs(d.X) >= 3f && MathF.Abs(d.Y) >= 5f, $"missile placed at {d}"); // a corner band just out of view
                m.SetActive(false); // a stand-in shield keeps the round going
            }
            // Launches are seen through the statistics counter, because the missile itself has
            // already been switched off. Time is counted from the end of the driver's first frame.
            if (r.Session.Statistics.missilesLaunched > before) launches.Add(t);
            before = r.Session.Statistics.missilesLaunched;
        }
        Assert.Equal(new[] { 2.0, 6.0, 10.0 }, launches);

        r.LaunchMissileAt(r.PlaneXY);
        r.Frame(0.25f);
        Assert.True(r.Gm.isGameOver);
        int launched = r.Session.Statistics.missilesLaunched;
        var frozen = RoundDriver.Active(r.Pools.SpawnedMissiles).Select(m => m.Position).ToList();
        // Ten seconds is long enough for two more launches at the four-second interval, so an
        // unchanged count shows that the timer has stopped.
        r.Frames(40, 0.25f);
        Assert.Equal(launched, r.Session.Statistics.missilesLaunched);
        Assert.Equal(frozen, RoundDriver.Active(r.Pools.SpawnedMissiles).Select(m => m.Position));
    }

    [Fact]
    public void TwoTouchingMissilesBothExplode()
    {
        using var r = new RoundDriver();
        r.NoMissiles();
        // The missiles start 0.1 apart and head in opposite directions, well away from the plane,
        // so one short frame makes them touch without ending the round.
        var a = r.LaunchMissileAt(r.PlaneXY + new Vector2(4f, 6f), heading: 0f);
        var b = r.LaunchMissileAt(r.PlaneXY + new Vector2(4.1f, 6f), heading: 180f);
        r.Frame(0.02f);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.Equal(2, RoundDriver.Active(r.Pools.ExplosionList).Count());
        Assert.False(r.Gm.isGameOver);
    }

    [Fact]
    public void TheShieldTakesOneMissileAndTheRoundGoesOn()
    {
        using var r = new RoundDriver();
        r.NoMissiles();
        var shield = r.Plane.GetComponent<CarController>()!.shieldChildObj!;
        shield.SetActive(true);
        // The missile starts half a unit from the plane, close enough to strike within a single
        // 0.02 s frame.
        var m = r.LaunchMissileAt(r.PlaneXY + new Vector2(0.5f, 0f), heading: 180f);
        r.Frame(0.02f);
        Assert.False(m.ActiveSelf);
        Assert.False(shield.ActiveSelf);
        Assert.False(r.Gm.isGameOver);
        Assert.True(r.Plane.ActiveSelf);
        // One explosion belongs to the missile; a second would mean that the plane had blown up
        // too.
        Assert.Single(RoundDriver.Active(r.Pools.ExplosionList));
    }

    [Fact]
    public void ThePlaneExplosionSilencesTheGameTwoSecondsLaterAndRestartBringsSoundBack()
    {
        using var r = new RoundDriver();
        r.NoMissiles();
        r.LaunchMissileAt(r.PlaneXY);
        r.Frame(0.25f);
        Assert.True(r.Gm.isGameOver);
        Assert.Single(r.Platform.Vibrations, 75);
        // Seven quarter-second frames stop just short of the two seconds, and the eighth reaches
        // them.
        r.Frames(7, 0.25f); // 1.75 s after the hit
        Assert.Equal(1f, r.World.Audio.GlobalVolume);
        r.Frame(0.25f);
        Assert.Equal(0f, r.World.Audio.GlobalVolume);

        // The raw counter cannot be compared because it wraps. From 4, two presses leave 1 and one
        // not-ready message: 1 + 5 - 4 = 2.
        int pressesBefore = PacedPresses(r);
        r.Ui.gameOverMenu!.Find("Restart")!.GetComponent<ButtonWidget>()!.Click();
        r.Frame(0.25f); // the reload happens after this frame
        r.Frame(0.25f); // the new scene sets itself up and serves the restart request
        Assert.Equal(1f, r.World.Audio.GlobalVolume);
        Assert.True(r.Ui.GameStarted);
        Assert.False(r.Gm.isGameOver);
        // The request is used up by the new scene; left standing, it would start a round after a
        // later return to the menu as well.
        Assert.False(r.Gm.restart);
        Assert.Equal(0, r.Gm.currentScore);
        Assert.False(r.Ui.menuPanel!.ActiveSelf);
        int pressesAfter = PacedPresses(r);
        Assert.Equal(2, pressesAfter - pressesBefore); // Restart and the automatic Play
    }

    // The pacing counter plus five for every interstitial asked for; nothing loads in a test world, so each ends in the not-ready message.
    private static int PacedPresses(RoundDriver r) =>
        AdsManager.Instance!.ClickCount + 5 * r.Platform.LogLines.Count(l => l.Message == "Interstitial ad not ready at the moment! Please try again later!");

    [Fact]
    public void VibrationFollowsTheSetting()
    {
        using var r = new RoundDriver();
        r.NoMissiles();
        r.Gm.isVibrateOn = false;
        r.LaunchMissileAt(r.PlaneXY);
        r.Frame(0.25f);
        Assert.True(r.Gm.isGameOver);
        // The same hit gives one vibration when the setting is on.
        Assert.Empty(r.Platform.Vibrations);
    }

    [Fact]
    public void MenuReloadsTheSceneIntoTheMenu()
    {
        using var r = new RoundDriver();
        r.NoMissiles();
        r.LaunchMissileAt(r.PlaneXY);
        r.Frame(0.25f);
        r.Ui.gameOverMenu!.Find("Menu")!.GetComponent<ButtonWidget>()!.Click();
        // Same two frames as for Restart, but with no restart request the new scene stays in its
        // menu.
        r.Frames(2, 0.25f);
        Assert.False(r.Ui.GameStarted);
        Assert.True(r.Ui.menuPanel!.ActiveSelf);
        Assert.False(r.Gm.isGameOver);
        Assert.Empty(RoundDriver.Active(r.Pools.SpawnedMissiles));
    }

    [Fact]
    public void IndicatorsMarkWhatIsOutOfViewAtTheEdges()
    {
        using var r = new RoundDriver();
        r.NoMissiles();
        r.Frames(3, 0.02f); // three stars, one per frame
        var star = RoundDriver.Active(r.Pools.PointsList).First();
        // Four units to the side at the plane's own height puts the star out of view horizontally
        // only.
        star.Position = new Vector3(r.PlaneXY + new Vector2(4f, 0f), 0f);
        r.Frame(0.02f);
        // The sign is found by its height, which it shares with the star while the star is off to
        // the side. Single also fails if the star has two signs.
        var sign = RoundDriver.Active(r.Pools.PointSignList).Single(s => Math.Abs(s.Position.Y - star.Position.Y) < 1e-4);
        // The sign stops 2.7 units from the plane, not at the star's 4, and follows the plane's
        // position after the frame.
        Assert.Equal(r.PlaneXY.X + 2.7f, sign.Position.X, 3);
        Assert.Equal(10f, sign.Position.Z);
        // One unit away on both axes is in view, so the sign must be put away in the next frame.
        star.Position = new Vector3(r.PlaneXY + new Vector2(1f, 1f), 0f);
        r.Frame(0.02f);
        Assert.False(sign.ActiveSelf);
    }
}
