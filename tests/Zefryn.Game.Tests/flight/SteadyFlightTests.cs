namespace Zefryn.Game.Tests.Flight;

public sealed class SteadyFlightTests : IDisposable
{
    private readonly FlightScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Flying_with_the_trail_and_the_camera_allocates_nothing_per_frame()
    {
        // A new best score is saved at once, every second; that file write is the round manager's, not flight's.
        scene.Game.hiScore = 1_000_000;
        scene.Fly();
        scene.Stick(true, 0.6f, 0.8f);
        // Long enough for the cloud pool to reach the most clouds ever alive at once.
        scene.Tick(frames: 1200);
        int pooled = scene.Pool.CloudsList.Count;
        int trailBefore = (int)scene.Car.lastY;

        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Tick(frames: 600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(pooled, scene.Pool.CloudsList.Count);
        Assert.True((int)scene.Car.lastY > trailBefore, "the trail did not fire while measured");
        Assert.Equal(0, allocated);
    }
}
