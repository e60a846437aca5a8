/*
 * Checks the timing and pooling of explosions and what the shield does with things that touch it.
 * Explosions are started either by hand, with BasicSettings on a pooled copy, or through the
 * static PlaceAt, whose copies show up in w.Pool. Time passes only through w.Tick in steps of 0.5
 * s, which add up exactly in floating point, so the 2 s and 4.5 s limits fall on a known frame.
 */
using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Hazards;

public sealed class ExplosionAndShieldTests
{
    [Theory]
    [InlineData(ObjectDestroyed.enemyCar, "enemyExplosionSound", "carExplosionSound", false)]
    [InlineData(ObjectDestroyed.car, "carExplosionSound", "enemyExplosionSound", true)]
    public void Explosion_plays_its_sound_and_frees_itself_after_4_5_seconds(ObjectDestroyed kind, string heard, string notHeard, bool silences)
    {
        using var w = new HazardWorld();
        var explosion = w.Pool.GetExplosion();
        explosion.Position = new Vector3(1f, 2f, 0f);
        explosion.SetActive(true);
        explosion.GetComponent<ExplosionController>()!.BasicSettings(kind);

        Assert.True(explosion.GetComponent<ParticleEffect>()!.IsPlaying);
        Assert.Equal(1, w.OneShots(heard));
        Assert.Equal(0, w.OneShots(notHeard));

        // After 1.5 s the global volume is still untouched for both kinds; the next step reaches 2
        // s, where only the plane's explosion mutes it.
        w.Tick(3, 0.5f);
        Assert.Equal(1f, w.World.Audio.GlobalVolume);
        Assert.Same(w.Vars.explosionEffect, explosion.GetComponent<ParticleRenderer>()!.Material.MainTexture);
        w.Tick(1, 0.5f); // 2 s
        Assert.Equal(silences ? 0f : 1f, w.World.Audio.GlobalVolume);
        Assert.Equal(silences ? 0f : 1f, w.Audio.GlobalVolume);

        w.Tick(4, 0.5f); // 4 s
        Assert.True(explosion.ActiveSelf);
        w.Tick(1, 0.5f); // 4.5 s
        Assert.False(explosion.ActiveSelf);
        // Getting the same copy back proves that switching itself off is what frees it for the
        // pool.
        Assert.Same(explosion, w.Pool.GetExplosion());
        Assert.Equal(1, w.OneShots(heard));
    }

    [Fact]
    public void Explosions_reuse_copies_and_each_runs_its_own_timer()
    {
        // With a single copy in the pool, a second explosion at the same time can only come from
        // growth.
        using var w = new HazardWorld(count: 1);
        ExplosionController.PlaceAt(Vector3.Zero, ObjectDestroyed.enemyCar);
        w.Tick(9, 0.5f); // 4.5 s
        var first = Assert.Single(w.Pool.ExplosionList);
        Assert.False(first.ActiveSelf);

        ExplosionController.PlaceAt(Vector3.One, ObjectDestroyed.enemyCar); // re-uses the first copy
        Assert.True(first.GetComponent<ParticleEffect>()!.IsPlaying);
        w.Tick(2, 0.5f);
        ExplosionController.PlaceAt(Vector3.One, ObjectDestroyed.enemyCar); // the first is busy: the pool grows
        var second = w.Pool.ExplosionList[1];

        w.Tick(7, 0.5f); // 4.5 s after the re-use, 3.5 s after the second
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        w.Tick(2, 0.5f);
        Assert.False(second.ActiveSelf);
        Assert.Equal(2, w.Pool.ExplosionList.Count);
        // Three placements give three sounds from two copies, so the re-used copy played again.
        Assert.Equal(3, w.OneShots("enemyExplosionSound"));
    }

    [Theory]
    [InlineData("missile", true)]
    [InlineData("Score", false)]
    [InlineData("Untagged", false)]
    public void Shield_destroys_one_missile_and_switches_off(string intruder, bool destroyed)
    {
        using var w = new HazardWorld(missileSpeed: 0f);
        w.StartRound();
        w.Shield.SetActive(true);
        SceneObject other;
        if (intruder == "missile")
        {
            // At distance 1 the missile's radius of 0.3 reaches the shield (1.2 + 0.3 = 1.5) but
            // not the plane (0.4 + 0.3 = 0.7).
            other = w.Missile(1f, 0f); // inside the shield, clear of the plane's own collider
        }
        else
        {
            other = w.World.CreateObject("intruder");
            other.Tag = intruder;
            // Same radius and place as the missile, so the outcome depends on what the object is,
            // not on whether it touches.
            other.AddComponent(new CircleCollider { Radius = 0.3f });
            other.Position = new Vector3(1f, 0f, 0f);
        }

        w.Tick(1, 0.02f);

        Assert.Equal(!destroyed, other.ActiveSelf);
        Assert.Equal(!destroyed, w.Shield.ActiveSelf);
        Assert.True(w.Plane.ActiveSelf);
        Assert.False(w.Game.isGameOver);
        Assert.True(w.Ui.GameStarted);
        if (destroyed)
        {
            var explosion = Assert.Single(w.Pool.ExplosionList, e => e.ActiveSelf);
            // The explosion appears at the shield's centre, the origin here, and not at the
            // missile's (1, 0).
            Assert.Equal(w.Shield.Position, explosion.Position);
            Assert.Equal(1, w.OneShots("enemyExplosionSound"));
        }
        else
        {
            Assert.Equal(0, HazardWorld.ActiveCount(w.Pool.ExplosionList));
        }
    }
}
