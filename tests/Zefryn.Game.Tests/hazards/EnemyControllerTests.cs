/*
 * Checks how a missile lives, steers, stops, collides and sounds, each time in a fresh
 * HazardWorld. A test starts the round, takes a missile from the pool with w.Missile and advances
 * by fixed time steps, so the expected frames and values can be worked out by hand. Where the
 * distance between objects matters, the missile speed is set to 0 so that only the test moves
 * things.
 */
using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Hazards;

public sealed class EnemyControllerTests
{
    /// <summary>
    /// Writes to the pooled copies, not the template, because the pool is already filled when the
    /// HazardWorld constructor returns. A copy the pool added later would not get this value, so
    /// call it before taking missiles.
    /// </summary>
    private static void SetLifetime(HazardWorld w, float carTime)
    {
        foreach (var m in w.Pool.SpawnedMissiles) m.GetComponent<EnemyController>()!.carTime = carTime;
    }

    /// <summary>
    /// Fails for no active explosion and for more than one, so each use also proves that exactly
    /// one went off.
    /// </summary>
    private static SceneObject ActiveExplosion(HazardWorld w) => Assert.Single(w.Pool.ExplosionList, e => e.ActiveSelf);

    /// <summary>
    /// The missile explodes on the frame after its time is used up: 30 / 0.5 = 60 frames use it up
    /// and frame 61 explodes; 1 / 0.25 = 4 frames, so frame 5.
    /// </summary>
    [Theory]
    [InlineData(30f, 0.5f, 61)]
    [InlineData(1f, 0.25f, 5)]
    [InlineData(0.3f, 0.25f, 3)] // the time goes below 0 on frame 2
    public void Lifetime_ends_on_the_first_frame_that_finds_it_used_up_and_hides_the_indicator(float carTime, float dt, int explodeFrame)
    {
        using var w = new HazardWorld(missileSpeed: 0f);
        SetLifetime(w, carTime);
        w.StartRound();
        var missile = w.Missile(4f, 6f);
        var sign = w.SignOf(missile);

        // Stops one frame short of the explosion, so the test pins the exact frame: alive here,
        // gone after one more tick.
        w.Tick(explodeFrame - 1, dt);
        Assert.True(missile.ActiveSelf);
        Assert.True(sign.ActiveSelf); // off screen, upper right
        Assert.Equal(new Vector3(2.7f, 4.7f, 10f), sign.Position);

        w.Tick(1, dt);
        Assert.False(missile.ActiveSelf);
        Assert.False(sign.ActiveSelf);
        Assert.Equal(new Vector3(4f, 6f, 0f), ActiveExplosion(w).Position);
        Assert.Equal(1, w.OneShots("enemyExplosionSound"));
        Assert.Equal(0, w.OneShots("carExplosionSound"));
    }

    // Plane at the origin; the angular velocity is rotatingSpeed (200) times the sine of the angle
    // from the heading to the plane, counter-clockwise positive.
    [Theory]
    [InlineData(0, 0, -5, 200)]     // plane square to the left of the heading
    [InlineData(0, 0, 5, -200)]     // square to the right
    [InlineData(0, -5, -5, 141.421)] // 45 degrees to the left
    [InlineData(90, 5, 0, 200)]     // heading up, plane to the left
    [InlineData(0, -5, 0, 0)]       // straight ahead
    [InlineData(0, 5, 0, 0)]        // straight behind
    [InlineData(30, 0, 0, 0)]       // at the same point
    public void Steering_turns_toward_the_plane(float heading, float x, float y, float expected)
    {
        using var w = new HazardWorld();
        w.StartRound();
        var missile = w.Missile(x, y, heading);

        w.Tick(1, 0.02f);

        var body = missile.GetComponent<PhysicsBody>()!;
        Assert.Equal(expected, body.AngularVelocity, 0.01f);
        // The velocity follows the heading the missile had before this frame's turn, at
        // HazardWorld's default speed of 5. A heading of 90 degrees gives about (0, 5), and 30
        // degrees gives about (4.33, 2.5).
        float r = heading * MathF.PI / 180f;
        Assert.Equal(5f * MathF.Cos(r), body.Velocity.X, 1e-4f);
        Assert.Equal(5f * MathF.Sin(r), body.Velocity.Y, 1e-4f);
    }

    [Fact]
    public void When_the_round_stops_a_missile_stands_still_and_its_clock_and_indicator_stop()
    {
        using var w = new HazardWorld();
        SetLifetime(w, 1f);
        w.StartRound();
        var missile = w.Missile(4f, 6f);
        var sign = w.SignOf(missile);
        // Uses 0.5 s of the 1 s lifetime, and the check below proves the missile was really moving
        // before the round stops.
        w.Tick(5, 0.1f);
        Assert.NotEqual(new Vector3(4f, 6f, 0f), missile.Position);
        Assert.True(sign.ActiveSelf);

        w.Game.isGameOver = true;
        // The controller needs one frame to see the flag and clear the velocities; only then are
        // the resting positions read.
        w.Tick(1, 0.1f);
        var body = missile.GetComponent<PhysicsBody>()!;
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(0f, body.AngularVelocity);
        var frozenAt = missile.Position;
        var signAt = sign.Position;

        // These 3 s would end the remaining half second many times over, so a missile still active
        // shows that its clock stands still.
        w.Tick(30, 0.1f); // far past the lifetime left

        Assert.True(missile.ActiveSelf);
        Assert.Equal(frozenAt, missile.Position);
        Assert.True(sign.ActiveSelf);
        Assert.Equal(signAt, sign.Position);
    }

    [Fact]
    public void Two_touching_missiles_both_explode_and_hide_their_indicators()
    {
        using var w = new HazardWorld(missileSpeed: 0f);
        w.StartRound();
        var a = w.Missile(10f, 10f);
        var b = w.Missile(20f, 10f);
        var aSign = w.SignOf(a);
        var bSign = w.SignOf(b);
        w.Tick(1, 0.02f);
        Assert.True(aSign.ActiveSelf && bSign.ActiveSelf);

        // The centres are now 0.2 apart, less than the 0.6 that the two radii of 0.3 add up to, so
        // the next physics step reports a contact.
        b.Position = new Vector3(10.2f, 10f, 0f);
        w.Tick(1, 0.02f);

        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.False(aSign.ActiveSelf);
        Assert.False(bSign.ActiveSelf);
        Assert.Equal(2, HazardWorld.ActiveCount(w.Pool.ExplosionList));
        Assert.Equal(2, w.OneShots("enemyExplosionSound"));
        Assert.False(w.Game.isGameOver);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hitting_the_plane_ends_the_round_with_a_plane_explosion(bool vibrate)
    {
        using var w = new HazardWorld();
        w.Game.isVibrateOn = vibrate;
        w.StartRound();
        // At 0.5 from the plane's centre the circles already overlap, since their radii are 0.3
        // and 0.4. The shield is off, so the plane takes the hit.
        var missile = w.Missile(0f, 0.5f);

        w.Tick(1, 0.02f);

        Assert.False(w.Plane.ActiveSelf);
        Assert.True(w.Game.isGameOver);
        Assert.False(w.Ui.GameStarted); // the game-over routine ran
        Assert.False(missile.ActiveSelf);
        Assert.Equal(missile.Position, ActiveExplosion(w).Position);
        Assert.Equal(1, w.OneShots("carExplosionSound"));
        Assert.Equal(0, w.OneShots("enemyExplosionSound"));
        Assert.Equal(vibrate ? new[] { 75 } : Array.Empty<int>(), w.Platform.Vibrations);
    }

    [Fact]
    public void Engine_sound_loops_from_every_activation_and_grows_louder_closer_in()
    {
        using var w = new HazardWorld(missileSpeed: 0f);
        w.StartRound();
        var missile = w.Missile(0f, 2f);
        w.Tick(1, 0.02f);
        var source = missile.GetComponent<SoundSource>()!;
        Assert.True(source.IsPlaying);
        Assert.Equal("enemyCarSound", source.Clip!.Name);
        // Both expected volumes fit 0.5 divided by the squared distance to the plane: 0.125 at
        // distance 2 and 0.5 at distance 1.
        Assert.Equal(0.5f / 4f, source.Volume, 1e-6f);

        missile.Position = new Vector3(0f, 1f, 0f);
        w.Tick(1, 0.02f);
        Assert.Equal(0.5f, source.Volume, 1e-6f);

        missile.SetActive(false);
        Assert.False(source.IsPlaying);
        // The switched-off missile is free again, so the pool hands out the same copy, and its
        // sound has to start anew.
        Assert.Same(missile, w.Missile(0f, -3f));
        Assert.True(source.IsPlaying);

        var plays = w.Audio.Events.Where(e => e.Kind == "play" && e.Clip == "enemyCarSound").ToList();
        // One start per activation: the frames in between must not restart the loop.
        Assert.Equal(2, plays.Count);
        Assert.All(plays, e => Assert.True(e.Loop));
    }
}
