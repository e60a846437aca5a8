/*
 * Checks when a cloud leaves the field around the plane and how it gets its picture. Each test
 * takes a cloud from the pool, places it relative to a plane that stays still, ticks once and
 * looks at the cloud. Picture tests first reseed the world's random source, so the draw is known
 * in advance.
 */
using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Flight;

public sealed class CloudControllerTests : IDisposable
{
    private static readonly Vector3 PlaneAt = new(2f, -3f, 0f);
    private readonly FlightScene scene = new();

    public CloudControllerTests()
    {
        // Clouds ignore the round state; with the round off the plane stays put and lays no trail.
        scene.Fly(PlaneAt, roundRuns: false);
        scene.Tick();
    }

    public void Dispose() => scene.Dispose();

    private SceneObject PlaceCloud(float dx, float dy)
    {
        var cloud = scene.Pool.GetClouds();
        // The position is set before activation, so the cloud is never active at the place where
        // it was last used.
        cloud.Position = PlaneAt + new Vector3(dx, dy, 0f);
        cloud.SetActive(true);
        return cloud;
    }

    /// <summary>A seed whose first integer draw in [0, 4) is <paramref name="k"/>.</summary>
    private static int SeedDrawing(int k)
    {
        // Tries seeds upwards until one fits. This works only while reseeding the world gives the
        // same sequence as a new generator with that seed.
        for (int s = 1; ; s++)
            if (new GameRandom(s).Range(0, 4) == k) return s;
    }

    [Theory]
    [InlineData(9f, 0f, false)]
    [InlineData(-9f, 0f, false)]
    [InlineData(8.99f, 11.99f, true)]
    [InlineData(-8.99f, -11.99f, true)]
    [InlineData(0f, 12f, false)]
    [InlineData(0f, -12f, false)]
    public void Goes_back_to_the_pool_at_9_across_or_12_up_or_down(float dx, float dy, bool stays)
    {
        // The limits themselves count as outside: an offset of exactly 9 or 12 goes back, while
        // 8.99 with 11.99 stays.
        var cloud = PlaceCloud(dx, dy);
        scene.Tick();
        Assert.Equal(stays, cloud.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "cloud1")]
    [InlineData(1, "cloud2")]
    [InlineData(2, "cloud3")]
    [InlineData(3, "cloud4")]
    public void Picture_follows_the_draw_and_is_kept_on_reuse(int k, string picture)
    {
        scene.World.Random.Reseed(SeedDrawing(k));
        var cloud = PlaceCloud(4f, 6f);
        scene.Tick();
        var renderer = cloud.GetComponent<SpriteRenderer>()!;
        Assert.Equal(picture, renderer.Sprite?.Name);

        cloud.SetActive(false);
        // Seeds for a different picture, for example 0 after 3, so drawing again on reuse would
        // change the sprite and fail the test.
        scene.World.Random.Reseed(SeedDrawing((k + 1) % 4));
        Assert.Same(cloud, PlaceCloud(-4f, -6f));
        scene.Tick();
        Assert.True(cloud.ActiveSelf);
        Assert.Equal(picture, renderer.Sprite?.Name);
    }
}
