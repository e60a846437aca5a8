namespace Zefryn.Engine.Tests;

/// <summary>The order in which a frame's world sprites and particle bursts reach the back end.</summary>
public class DrawOrderTests
{
    private static SpriteRenderer Sprite(SceneObject o, string texture, int order)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(texture, new Texture(texture, 10, 10));
        r.Order = order;
        return r;
    }

    private static List<string> Drawn(World world)
    {
        var draw = new RecordingDrawBackend();
        world.Render(draw);
        return draw.Sprites.Select(s => s.Texture).ToList();
    }

    [Fact]
    public void EqualOrdersDrawInTheOrderTheirObjectsWereMadeNotTheOrderTheirSpritesWereAdded()
    {
        var world = TestWorld.Create();
        // Enough objects that the sort is not a plain insertion sort, their sprites added last-made first.
        var objects = Enumerable.Range(0, 40).Select(i => world.CreateObject("o" + i)).ToList();
        for (int i = objects.Count - 1; i >= 0; i--) Sprite(objects[i], "s" + i, 5);
        Sprite(world.CreateObject("under"), "under", 4);
        Sprite(world.CreateObject("over"), "over", 6);

        var expected = new List<string> { "under" };
        expected.AddRange(Enumerable.Range(0, 40).Select(i => "s" + i));
        expected.Add("over");
        Assert.Equal(expected, Drawn(world));
    }

    [Theory]
    [InlineData(new[] { 10, 49, 50, 80 }, 2)] // bursts go between order 49 and order 50
    [InlineData(new[] { 0, 10 }, 2)]          // nothing from order 50 up: bursts come last
    [InlineData(new[] { 50, 60 }, 0)]         // nothing below order 50: bursts come first
    public void ParticleBurstsDrawBetweenTheLowAndTheHighOrders(int[] orders, int spritesBeforeBursts)
    {
        var world = TestWorld.Create();
        var burst = world.CreateObject("burst");
        var effect = burst.AddComponent<ParticleEffect>();
        effect.Count = 3;
        burst.AddComponent<ParticleRenderer>().Material.MainTexture = new Texture("spark", 8, 8);
        // Sprites made after the burst and in reverse order, so neither creation nor addition order gives the answer.
        for (int i = orders.Length - 1; i >= 0; i--) Sprite(world.CreateObject("o" + i), "order" + orders[i], orders[i]);
        effect.Play();

        var expected = orders.Select(o => "order" + o).ToList();
        expected.InsertRange(spritesBeforeBursts, Enumerable.Repeat("spark", 3));
        Assert.Equal(expected, Drawn(world));
    }

    [Fact]
    public void ABurstIsLeftOutOnlyWhenNoneOfItsParticlesCanReachTheView()
    {
        // Bursts beside the right edge of the default view (x up to 3, y up to 5) at several ages: whenever
        // one of its particles overlaps the view it is drawn; far enough out it is not worked out at all.
        foreach (float age in new[] { 0f, 0.3f, 0.6f, 1.1f })
        for (float x = 2.5f; x < 6.5f; x += 0.1f)
        {
            var world = TestWorld.Create();
            var burst = world.CreateObject("burst");
            burst.Position = new System.Numerics.Vector3(x, 4.8f, 0f);
            var effect = burst.AddComponent<ParticleEffect>();
            burst.AddComponent<ParticleRenderer>().Material.MainTexture = new Texture("spark", 8, 8);
            effect.Play();
            if (age > 0f) world.Tick(age);
            bool reaches = Enumerable.Range(0, effect.Count).Any(i =>
            {
                var (offset, size, _) = effect.Particle(i, (float)effect.Elapsed);
                return x + offset.X - size / 2f <= 3f && MathF.Abs(4.8f + offset.Y) - size / 2f <= 5f;
            });
            int drawn = Drawn(world).Count;
            if (reaches) Assert.True(drawn == effect.Count, $"burst at x {x} aged {age}: drawn {drawn}");
            if (x > 3f + effect.Reach) Assert.Equal(0, drawn);
        }
    }
}
