/*
 * Checks that RotationScript turns an object by speed times elapsed time, by running one simulated
 * second at several frame rates.
 */
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Flight;

public sealed class RotationScriptTests
{
    [Theory]
    [InlineData(30, null, 30f)]
    [InlineData(60, null, 30f)]
    [InlineData(144, null, 30f)]
    [InlineData(7, null, 30f)]
    [InlineData(60, -45f, -45f)]
    public void Turns_by_speed_degrees_per_second_whatever_the_frame_rate(int framesPerSecond, float? speed, float expected)
    {
        var world = TestWorld.Create(1);
        var spinner = world.CreateObject("spinner");
        spinner.LocalRotation = 10f;
        var script = spinner.AddComponent<RotationScript>();
        // A null speed leaves the script's default in place, for which 30 degrees are expected.
        if (speed is { } s) script.speed = s;

        // The steps add up to one second: at speed -45 the angle goes from 10 to -35.
        for (int i = 0; i < framesPerSecond; i++) world.Tick(1f / framesPerSecond);

        Assert.Equal(10f + expected, spinner.Rotation, 3);
    }
}
