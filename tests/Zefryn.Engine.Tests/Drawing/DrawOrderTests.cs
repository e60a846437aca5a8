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
}
