/*
 * Drives the Spawner frame by frame inside a HazardWorld and judges it by which pooled copies are
 * active and where they stand. Missiles come on a timer begun by StartSpawning, stars are topped
 * up according to currentPoints, and power-ups follow the score. Each test sets the round's state
 * first, then ticks, and reads the pool lists after the tick.
 */
using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Hazards;

public sealed class SpawnerTests
{
    [Theory]
    [InlineData("game over")]
    [InlineData("not started")]
    public void Missiles_launch_at_2_s_then_every_4_s_and_not_outside_a_round(string stop)
    {
        // A speed of zero keeps missiles where they were launched, so later position comparisons
        // show launches and nothing else.
        using var w = new HazardWorld(count: 8, missileSpeed: 0f);
        w.StartRound(spawning: true);
        w.Spawner.StartSpawning();
        var launches = new List<float>();
        int seen = 0;
        for (int frame = 1; frame <= 24; frame++)
        {
            w.World.Tick(0.5f);
            int now = HazardWorld.ActiveCount(w.Pool.SpawnedMissiles);
            // A rise in the active count marks a launch, and the frame number times 0.5 s gives
            // its time: frame 4 is 2 s, frame 12 is 6 s.
            if (now > seen) launches.Add(frame * 0.5f);
            seen = now;
        }
        Assert.Equal(new[] { 2f, 6f, 10f }, launches);

        if (stop == "game over") w.Game.isGameOver = true;
        else w.Ui.GameStarted = false;
        // Taken at 12 s, between the launch at 10 s and the one due at 14 s. Since positions are
        // compared as well as the number of missiles, a relaunched copy would show up too.
        var frozen = w.Pool.SpawnedMissiles.Where(m => m.ActiveSelf).Select(m => m.Position).ToList();
        w.Tick(24, 0.5f); // ticks at 14, 18 and 22 s

        Assert.Equal(frozen, w.Pool.SpawnedMissiles.Where(m => m.ActiveSelf).Select(m => m.Position));
        Assert.Equal(8, w.Pool.SpawnedMissiles.Count);
    }

    [Fact]
    public void Missiles_appear_only_in_the_corner_bands_around_the_plane()
    {
        using var w = new HazardWorld(missileSpeed: 0f);
        w.Plane.Position = new Vector3(10f, -20f, 0f);
        w.Spawner.firstMissileTime = 0f;
        // One launch per 0.02 s frame gives enough samples in 150 frames to reach all four
        // corners.
        w.Spawner.nextMissileTime = 0.02f;
        w.StartRound(spawning: true);
        w.Spawner.StartSpawning();
        var corners = new HashSet<(int, int)>();
        int checkedMissiles = 0;

        for (int frame = 0; frame < 150; frame++)
        {
            w.World.Tick(0.02f);
            foreach (var m in w.Pool.SpawnedMissiles)
            {
                if (!m.ActiveSelf) continue;
                // Offsets are relative to the plane at (10, -20). A missile at (14, -26) gives dx
                // 4 and dy -6, which lies in both bands and counts as corner (1, -1).
                float dx = m.Position.X - 10f, dy = m.Position.Y + 20f;
                Assert.InRange(MathF.Abs(dx), 3f, 5f);
                Assert.InRange(MathF.Abs(dy), 5f, 8f);
                corners.Add((MathF.Sign(dx), MathF.Sign(dy)));
                // Counts a missile again in each frame it is active, so the total measures checks
                // made, not launches.
                checkedMissiles++;
            }
        }

        Assert.Equal(4, corners.Count);
        Assert.True(checkedMissiles > 150);
    }

    [Fact]
    public void Three_stars_come_on_three_frames_and_a_collected_one_is_replaced_while_the_round_runs()
    {
        using var w = new HazardWorld();
        w.Plane.Position = new Vector3(-3f, 4f, 0f);
        w.StartRound(spawning: true);
        var counts = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            w.World.Tick(0.02f);
            counts.Add(HazardWorld.ActiveCount(w.Pool.PointsList));
        }
        // One star is added per frame until three are out; the fourth frame adds none.
        Assert.Equal(new[] { 1, 2, 3, 3 }, counts);
        Assert.Equal(3f, w.Spawner.currentPoints);
        foreach (var star in w.Pool.PointsList)
        {
            // The plane stands at (-3, 4), so the bounds are 5 to either side and 8 up or down.
            Assert.InRange(star.Position.X, -8f, 2f);
            Assert.InRange(star.Position.Y, -4f, 12f);
            Assert.Single(w.SignsHeldBy(star));
        }

        var collected = w.Pool.PointsList[1];
        collected.SetActive(false); // what the plane does on contact
        // The spawner's count is lowered by hand alongside the deactivation, because the test
        // stands in for the plane here. The replacement reuses the same copy, as it is the lowest
        // free one.
        w.Spawner.currentPoints -= 1f;
        w.World.Tick(0.02f);
        Assert.True(collected.ActiveSelf);
        Assert.Equal(3, HazardWorld.ActiveCount(w.Pool.PointsList));

        w.Game.isGameOver = true;
        collected.SetActive(false);
        w.Spawner.currentPoints -= 1f;
        w.Tick(3, 0.02f);
        Assert.Equal(2, HazardWorld.ActiveCount(w.Pool.PointsList));
    }

    // The score is set before each frame; counts are the power-ups in the sky after it.
    [Theory]
    [InlineData(20, "20,21,21,40,41", "0,1,1,1,2", "menu")]   // equal is not enough; one per milestone passed
    [InlineData(1, "1,3,3,3", "0,1,2,2", "running")]         // a star jumps two milestones: one per frame
    [InlineData(20, "45,45,45", "1,2,2", "over")]            // milestones passed before the end still pay out
    public void A_power_up_comes_each_time_the_score_passes_a_milestone(int step, string scores, string expected, string round)
    {
        using var w = new HazardWorld(milestoneStep: step);
        // Set for all rows, since the menu row never calls StartRound.
        w.Spawner.Target = w.Plane;
        if (round != "menu") w.StartRound();
        if (round == "over") w.Game.isGameOver = true;
        var counts = new List<int>();

        foreach (var score in scores.Split(',').Select(int.Parse))
        {
            w.Game.currentScore = score;
            w.World.Tick(0.1f);
            // Both kinds are added together, so the test does not depend on which one was chosen.
            counts.Add(HazardWorld.ActiveCount(w.Pool.SpeedPickUpList) + HazardWorld.ActiveCount(w.Pool.ShieldPickUpList));
        }

        // With a step of 20, a score of 45 passes 20 in the first frame and 40 in the second; 60
        // is not reached, which gives "1,2,2".
        Assert.Equal(expected, string.Join(",", counts));
        foreach (var p in w.Pool.SpeedPickUpList.Concat(w.Pool.ShieldPickUpList).Where(p => p.ActiveSelf))
        {
            Assert.InRange(p.Position.X, -5f, 5f);
            Assert.InRange(p.Position.Y, -8f, 8f);
            Assert.Single(w.SignsHeldBy(p));
        }
    }
}
