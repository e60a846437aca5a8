using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Flight;

/// <summary>Speed boosts and shields collected by the plane, and tags it ignores.</summary>
public sealed class CarControllerPickupTests : IDisposable
{
    private readonly FlightScene scene = new();

    public void Dispose() => scene.Dispose();

    private int PickUpSounds() =>
        scene.Audio.Events.FindAll(e => e.Kind == "oneshot" && e.Clip == FlightScene.PickUpClip).Count;

    /// <summary>
    /// moveSpeed after each frame, from the frame of the first speed power-up on; a second one is taken
    /// <paramref name="secondAfter"/> seconds later (negative: none). Frame times are exact in binary,
    /// so the countdown lands on 0 exactly and the frame of the reset is known.
    /// </summary>
    [Theory]
    [InlineData(0.125f, -1f)]
    [InlineData(0.25f, -1f)]
    [InlineData(0.0625f, -1f)]
    [InlineData(0.125f, 1f)]
    [InlineData(0.0625f, 1f)]
    public void Speed_boost_lasts_its_time_plus_one_frame_and_ends_at_the_default_speed(float dt, float secondAfter)
    {
        var car = scene.Fly();
        scene.Stick(true, 0f, 1f);
        scene.Tick(dt);
        int n = (int)(2.5f / dt);
        int second = secondAfter < 0f ? -1 : (int)(secondAfter / dt);
        int last = (second < 0 ? 0 : second) + n + 2;

        for (int j = 0; j <= last; j++)
        {
            if (j == 0 || j == second) scene.Touch("SpeedPickUp");
            scene.Tick(dt);
            float expected = second >= 0 && j >= second
                ? (j < second + n ? 4f : 2f)
                : (j < n ? 3f : 2f);
            Assert.True(expected == car.moveSpeed, $"frame {j}: moveSpeed {car.moveSpeed}, expected {expected}");
        }
        Assert.False(car.speedBoostTimerOn);
        Assert.Equal(2f, scene.Body.Velocity.Y, 4);
        Assert.Equal(second < 0 ? 1 : 2, PickUpSounds());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // already up: only the sound and the power-up going away
    public void Shield_power_up_switches_on_the_planes_own_shield(bool shieldUp)
    {
        var car = scene.Fly();
        scene.Tick();
        var shield = car.shieldChildObj!;
        Assert.Same(scene.Plane, shield.Parent);
        Assert.False(shield.ActiveSelf);
        if (shieldUp) shield.SetActive(true);
        float speed = car.moveSpeed;

        var pickUp = scene.Touch("ShieldPickUp");
        scene.Tick();

        Assert.True(shield.ActiveInHierarchy);
        Assert.False(pickUp.ActiveSelf);
        Assert.Equal(1, PickUpSounds());
        Assert.Equal(speed, car.moveSpeed);
        Assert.False(scene.PlaneTemplates[0].GetChild(0).ActiveSelf);
    }

    [Fact]
    public void Other_tags_are_ignored()
    {
        var car = scene.Fly();
        scene.Tick();
        var gm = scene.Game;
        int score = gm.currentScore;

        var other = scene.Touch("Enemy");
        scene.Tick();

        Assert.True(other.ActiveSelf);
        Assert.Equal(score, gm.currentScore);
        Assert.Equal(0, PickUpSounds());
        Assert.False(car.shieldChildObj!.ActiveSelf);
    }
}
