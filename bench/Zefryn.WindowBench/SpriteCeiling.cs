namespace Zefryn.WindowBench;

/// <summary>
/// The most sprites each side draws within 1/60 s a frame, measured as a pair. Rather than bisecting on
/// single noisy runs, each side's bracket is found by doubling, then both sides are timed at five counts
/// across their brackets, raw and engine runs interleaved and repeated; the median at each count (the doubling's
/// points among them), joined by straight lines, gives where each side leaves the budget. A machine that gets busier in the middle thus
/// slows both sides alike and moves every point a little, not the answer by a whole bisection step.
/// </summary>
internal sealed class SpriteCeiling(Func<SceneKind, int[], double, IReadOnlyList<(int Count, double Ms)>> sweep)
{
    internal const double BudgetMs = 1000.0 / 60.0;
    private const int Repeats = 3;
    private const int FinePoints = 5;

    /// <summary>Raw and engine sprite counts at the budget, from one interleaved round.</summary>
    internal (double Raw, double Engine) Measure(bool rawFirst)
    {
        var order = rawFirst ? new[] { SceneKind.Raw, SceneKind.Engine } : new[] { SceneKind.Engine, SceneKind.Raw };
        var counts = new Dictionary<SceneKind, int[]>();
        var points = order.ToDictionary(k => k, _ => new List<(int Count, double Ms)>());
        var coarse = Enumerable.Range(6, 9).Select(p => 1 << p).ToArray(); // 64 to 16384
        foreach (var kind in order)
        {
            var found = sweep(kind, coarse, 2 * BudgetMs);
            points[kind].AddRange(found);
            counts[kind] = Across(Bracket(found));
        }
        for (int r = 0; r < Repeats; r++)
            foreach (var kind in r % 2 == 0 ? order : order.Reverse())
                points[kind].AddRange(sweep(kind, counts[kind], double.PositiveInfinity));
        return (Crossing(points[SceneKind.Raw]), Crossing(points[SceneKind.Engine]));
    }

    /// <summary>The last count within the budget and the first over it (halving or doubling past the ends).</summary>
    internal static (int Low, int High) Bracket(IReadOnlyList<(int Count, double Ms)> coarse)
    {
        int over = -1;
        for (int i = 0; i < coarse.Count; i++)
            if (coarse[i].Ms > BudgetMs) { over = i; break; }
        if (over < 0) return (coarse[^1].Count, coarse[^1].Count * 2);
        if (over == 0) return (Math.Max(1, coarse[0].Count / 2), coarse[0].Count);
        return (coarse[over - 1].Count, coarse[over].Count);
    }

    private static int[] Across((int Low, int High) b) =>
        Enumerable.Range(0, FinePoints).Select(i => b.Low + (int)Math.Round((b.High - b.Low) * i / (double)(FinePoints - 1))).Distinct().ToArray();

    /// <summary>
    /// Where the medians, joined by straight lines, leave the budget for good: between the most sprites timed
    /// within it and the next count, which is over it (a busy moment at a smaller count does not end the search).
    /// When even the fewest are over, in proportion to them; when none is, the most timed.
    /// </summary>
    internal static double Crossing(IReadOnlyList<(int Count, double Ms)> points)
    {
        var medians = points.GroupBy(p => p.Count).OrderBy(g => g.Key)
            .Select(g => (Count: (double)g.Key, Ms: Runs.Median(g.Select(p => p.Ms)))).ToArray();
        int within = Array.FindLastIndex(medians, m => m.Ms <= BudgetMs);
        if (within < 0) return medians[0].Count * BudgetMs / medians[0].Ms;
        if (within == medians.Length - 1) return medians[^1].Count;
        var (a, b) = (medians[within], medians[within + 1]);
        return a.Count + (BudgetMs - a.Ms) * (b.Count - a.Count) / (b.Ms - a.Ms);
    }
}
