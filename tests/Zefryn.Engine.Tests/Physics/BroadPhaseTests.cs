using Zefryn.Engine;
using Box = Zefryn.Engine.BroadPhase.Box;

namespace Zefryn.Engine.Tests;

public class BroadPhaseTests
{
    private static List<(int, int)> BruteForce(Box[] boxes)
    {
        var result = new List<(int, int)>();
        for (int i = 0; i < boxes.Length; i++)
        for (int j = i + 1; j < boxes.Length; j++)
        {
            var a = boxes[i];
            var b = boxes[j];
            bool finite = new[] { a.MinX, a.MinY, a.MaxX, a.MaxY, b.MinX, b.MinY, b.MaxX, b.MaxY }.All(float.IsFinite);
            if (finite && a.MinX <= b.MaxX && b.MinX <= a.MaxX && a.MinY <= b.MaxY && b.MinY <= a.MaxY) result.Add((i, j));
        }
        return result;
    }

    private static Box Around(float x, float y, float half) => new(x - half, y - half, x + half, y + half);

    /// <summary>Layouts by name: spread out, bunched tight, many sizes, mixed sizes with a few huge boxes, and awkward values.</summary>
    private static Box[] Layout(string kind, int n, int seed)
    {
        var rng = new Random(seed);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var boxes = new Box[n];
        for (int i = 0; i < n; i++)
        {
            boxes[i] = kind switch
            {
                "spread" => Around(R(-40f, 40f), R(-40f, 40f), 0.13f),
                // Missiles closing in on a plane: every box within a couple of their own sizes of the centre.
                "bunched" => Around(R(-1.5f, 1.5f), R(-1.5f, 1.5f), 0.13f),
                // Sizes spread over two orders of magnitude, so several levels of cells fill up.
                "sizes" => Around(R(-15f, 15f), R(-15f, 15f), 0.025f * MathF.Pow(100f, R(0f, 1f))),
                "mixed" => i % 97 == 0 ? Around(R(-5f, 5f), R(-5f, 5f), R(5f, 30f))
                    : i % 11 == 0 ? new Box(R(-20f, 0f), R(-1f, 0f), R(0f, 20f), R(0f, 1f)) // long thin bars
                    : Around(R(-10f, 10f), R(-10f, 10f), R(0.05f, 0.6f)),
                // Points, duplicates, exact edge contacts, far coordinates and boxes that are not finite.
                "awkward" => (i % 6) switch
                {
                    0 => Around(MathF.Round(R(-3f, 3f)), MathF.Round(R(-3f, 3f)), 0f),
                    1 => Around(1f, 1f, 0.5f),
                    2 => new Box(i % 12 == 2 ? 1.5f : 0.5f, 0f, i % 12 == 2 ? 2.5f : 1.5f, 1f),
                    3 => Around(R(1e7f, 1.0001e7f), R(-1e7f, -0.9999e7f), 100f),
                    4 => i % 4 == 0 ? new Box(float.NaN, 0f, 1f, 1f) : new Box(0f, 0f, float.PositiveInfinity, 1f),
                    _ => Around(R(-3f, 3f), R(-3f, 3f), R(0f, 0.5f)),
                },
                _ => throw new ArgumentException(kind),
            };
        }
        return boxes;
    }

    [Theory]
    [InlineData("spread", 2000)]
    [InlineData("bunched", 1000)]
    [InlineData("bunched", 3)]
    [InlineData("mixed", 1500)]
    [InlineData("sizes", 1500)]
    [InlineData("awkward", 600)]
    public void FindsExactlyThePairsABruteForceSearchFinds(string kind, int n)
    {
        var phase = new BroadPhase();
        for (int seed = 1; seed <= 3; seed++)
        {
            var boxes = Layout(kind, n, seed);
            phase.FindPairs(boxes);
            var found = phase.Pairs.ToArray().Select(p => (p.A, p.B)).ToList();
            Assert.All(found, p => Assert.True(p.Item1 < p.Item2));
            Assert.Equal(found.Count, found.Distinct().Count());
            Assert.Equal(BruteForce(boxes), found.OrderBy(p => p.Item1).ThenBy(p => p.Item2).ToList());
        }
    }

    [Fact]
    public void AReusedSearchForgetsTheLastCall()
    {
        var phase = new BroadPhase();
        phase.FindPairs(Layout("bunched", 500, 4));
        Assert.True(phase.Pairs.Length > 0);
        var few = new[] { Around(0f, 0f, 1f), Around(10f, 0f, 1f), Around(1.5f, 0f, 1f) };
        phase.FindPairs(few);
        Assert.Equal([new BroadPhase.Pair(0, 2)], phase.Pairs.ToArray());
        phase.FindPairs(few.AsSpan(0, 1));
        Assert.Equal(0, phase.Pairs.Length);
    }

    [Fact]
    public void CellsFollowTheSizeOfTheBoxes()
    {
        // Small missiles get small cells, so a bunch of them does not fall into a handful of crowded cells.
        var phase = new BroadPhase();
        phase.FindPairs(Layout("bunched", 200, 5));
        Assert.InRange(phase.CellSize, 0.2f, 0.4f);
        phase.FindPairs(new[] { Around(0f, 0f, 10f), Around(5f, 5f, 10f) });
        Assert.InRange(phase.CellSize, 20f, 30f);
    }
}
