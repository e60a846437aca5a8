/*
 * Checks GameRandom's integer and float ranges and that the seed decides the stream; all seeds are
 * constants, so each run sees the same draws.
 */
using Zefryn.Engine;

namespace Zefryn.Engine.Tests;

public class RandomTests
{
    [Fact]
    public void IntegerRangesExcludeTheirTopAndCoverEveryValue()
    {
        var r = new GameRandom(3);
        var seen = new int[4];
        for (int i = 0; i < 4000; i++) seen[r.Range(0, 4)]++;
        // 4000 draws over four values average 1000 each, so the band allows 150 either way.
        Assert.All(seen, n => Assert.InRange(n, 850, 1150));
        Assert.Equal(5, r.Range(5, 5));
    }

    [Fact]
    public void FloatRangesStayInsideBothEnds()
    {
        var r = new GameRandom(9);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 100000; i++)
        {
            float v = r.Range(-8f, 8f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        // 0.01 is 1/1600 of the 16-wide range, so about 62 of the 100000 draws should land in each
        // end band.
        Assert.InRange(min, -8f, -7.99f);
        Assert.InRange(max, 7.99f, 8f);
    }

    [Fact]
    public void TheSameSeedRepeatsTheStream()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        // ToArray fixes a's eight values; a lazy query would draw new ones for the second
        // comparison.
        var sa = Enumerable.Range(0, 8).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 8).Select(_ => b.NextUInt()));
        Assert.NotEqual(sa, Enumerable.Range(0, 8).Select(_ => c.NextUInt()));
    }
}
