using System.Numerics;

namespace Zefryn.Game.Tests.Flight;

/// <summary>Joystick to heading, rotation and velocity; the round gate.</summary>
public sealed class CarControllerSteeringTests : IDisposable
{
    private readonly FlightScene scene = new();

    public void Dispose() => scene.Dispose();

    private void AssertFlight(float vx, float vy, float rotation)
    {
        Assert.Equal(vx, scene.Body.Velocity.X, 4);
        Assert.Equal(vy, scene.Body.Velocity.Y, 4);
        Assert.Equal(rotation, scene.Plane!.Rotation, 3);
    }

    [Theory]
    [InlineData("no input since spawning: rests, turned as a stick to the right", false, 0f, 0f, 0f, 0f, 0f, -90f)]
    [InlineData("held at the centre", true, 0f, 0f, 0f, 0f, 0f, -90f)]
    [InlineData("held at a signed-zero centre", true, -0f, -0f, 0f, 0f, 0f, -90f)]
    [InlineData("fully up", true, 0f, 1f, 90f, 0f, 2f, 0f)]
    [InlineData("fully left", true, -1f, 0f, 180f, -2f, 0f, 90f)]
    [InlineData("fully down", true, 0f, -1f, -90f, 0f, -2f, -180f)]
    [InlineData("half right: deflection scales the speed", true, 0.5f, 0f, 0f, 1f, 0f, -90f)]
    [InlineData("up and right", true, 0.6f, 0.8f, 53.1301f, 1.2f, 1.6f, -36.8699f)]
    public void Stick_reading_sets_heading_rotation_and_velocity(string stick, bool held, float h, float v,
        float angle, float vx, float vy, float rotation)
    {
        var car = scene.Fly();
        scene.Stick(held, h, v);
        scene.Tick(frames: 3);

        Assert.True(MathF.Abs(angle - car.angle) < 1e-3f, $"{stick}: angle {car.angle}");
        Assert.Equal(new Vector3(h, v, 0f), car.direction);
        AssertFlight(vx, vy, rotation);
    }

    [Theory]
    [InlineData(false, 1f, 0f, 0f, 2f, 0f)]  // released: flies on in its last direction
    [InlineData(true, 0f, 0f, 0f, 0f, -90f)] // held at the centre: stops and turns to -90
    public void After_flying_up(bool held, float h, float v, float vx, float vy, float rotation)
    {
        scene.Fly();
        scene.Stick(true, 0f, 1f);
        scene.Tick(frames: 3);
        AssertFlight(0f, 2f, 0f);

        scene.Stick(held, h, v);
        scene.Tick(frames: 3);
        AssertFlight(vx, vy, rotation);
    }

    [Fact]
    public void Engine_sound_starts_once_looping_on_the_planes_own_source()
    {
        var car = scene.Fly();
        scene.Tick(frames: 120);

        var plays = scene.Audio.Events.FindAll(e => e.Kind == "play");
        var play = Assert.Single(plays);
        Assert.Equal(FlightScene.EngineClip, play.Clip);
        Assert.True(play.Loop);
        Assert.NotSame(car.audioFX, car.audioS);
        Assert.True(car.audioS!.IsPlaying);
    }

    [Theory]
    [InlineData(true, true)]   // game over
    [InlineData(false, false)] // round not started (or ended)
    public void Nothing_acts_while_the_round_is_not_running(bool gameOver, bool started)
    {
        var car = scene.Fly();
        scene.Stick(true, 0f, 1f);
        scene.Tick(frames: 3);
        scene.Touch("SpeedPickUp");
        scene.Tick(frames: 3); // a 1/60 s frame may run no physics step; the boost reaches the body in the next one
        AssertFlight(0f, 3f, 0f);
        float boostLeft = car.currentSpeedBostTime;
        float lastY = car.lastY;
        int clouds = scene.ActiveClouds();

        scene.Game.isGameOver = gameOver;
        scene.Ui.GameStarted = started;
        scene.Stick(true, -1f, 0f);
        float y0 = scene.Plane!.Position.Y;
        scene.Tick(frames: 75); // 1.25 s: 3.75 units up, past the trail's 3-unit step

        Assert.Equal(0f, car.direction.X);
        Assert.Equal(90f, car.angle, 3);
        Assert.Equal(boostLeft, car.currentSpeedBostTime);
        Assert.Equal(3f, car.moveSpeed);
        // The body keeps the velocity it last received and carries the plane on.
        AssertFlight(0f, 3f, 0f);
        Assert.True(scene.Plane.Position.Y - y0 > 3.5f);
        Assert.Equal(lastY, car.lastY);
        Assert.True(scene.ActiveClouds() <= clouds);

        // Pickups still count, but the faster speed does not reach the body until the round runs again.
        scene.Touch("SpeedPickUp");
        scene.Tick(frames: 6);
        Assert.Equal(4f, car.moveSpeed);
        AssertFlight(0f, 3f, 0f);
    }
}
