using System.Numerics;

namespace Zefryn.Game.Tests.Flight;

/// <summary>The plane's cloud trail: three clouds at the start, then one per 2 units across or 3 up or down.</summary>
public sealed class CloudTrailTests : IDisposable
{
    private readonly FlightScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(0f, 0f, 3, 0f, 0f)]
    [InlineData(5f, 0f, 4, 5f, 0f)]   // the reference starts at the origin, not at the spawn point
    [InlineData(0f, 4f, 4, 0f, 4f)]
    [InlineData(5f, 4f, 4, 5f, 0f)]   // one cloud per frame: only the across axis fires and moves
    [InlineData(-2f, -3f, 4, -2f, 0f)] // both limits are reached at exactly 2 and 3
    [InlineData(1.9f, 2.9f, 3, 0f, 0f)]
    public void First_running_frame(float x, float y, int clouds, float lastX, float lastY)
    {
        var car = scene.Fly(new Vector3(x, y, 0f));
        scene.Tick();

        Assert.Equal(clouds, scene.ActiveClouds());
        Assert.Equal(lastX, car.lastX);
        Assert.Equal(lastY, car.lastY);
    }

    [Fact]
    public void Clouds_land_3_to_8_across_and_5_to_10_up_or_down_on_either_side()
    {
        var p = new Vector3(1f, -2f, 0f);
        var car = scene.Fly(p); // no input: the plane stays put
        scene.Tick(); // the first frame sets the trail's reference and places the first three
        for (int i = 0; i < 200; i++)
        {
            car.lastX = p.X + 100f; // make the trail fire in every frame
            scene.Tick();
        }

        Assert.Equal(203, scene.ActiveClouds());
        int left = 0, below = 0;
        foreach (var c in scene.Pool.CloudsList)
        {
            float dx = c.Position.X - p.X, dy = c.Position.Y - p.Y;
            Assert.InRange(MathF.Abs(dx), 3f, 8f);
            Assert.InRange(MathF.Abs(dy), 5f, 10f);
            if (dx < 0f) left++;
            if (dy < 0f) below++;
        }
        Assert.InRange(left, 60, 143);
        Assert.InRange(below, 60, 143);
    }
}
