namespace Zefryn.Desktop.Window;

/// <summary>
/// Frame work times in milliseconds, with their mean, 99th percentile, longest and over-budget count. Memory is
/// fixed when it is made: an interactive run has no end, and a list that grew with it would allocate in the
/// middle of play. The first <c>capacity</c> times are kept exactly; beyond them the percentile comes from
/// buckets one per cent wide.
/// </summary>
internal sealed class FrameStats
{
    private const double BucketRatio = 1.01, SmallestMs = 0.001;
    private static readonly double LogRatio = Math.Log(BucketRatio);
    private const int BucketCount = 2100; // 1 us to past 1000 s

    private readonly double[] kept;
    private readonly int[] buckets = new int[BucketCount];
    private readonly double budgetMs;
    private long count;
    private double sum, max, maxAfterFirst;
    private int overAfterFirst;

    /// <param name="budgetMs">The frame time counted by <see cref="OverBudgetAfterFirst"/>.</param>
    public FrameStats(int capacity, double budgetMs = 1000.0 / 60.0)
    {
        kept = new double[Math.Max(16, capacity)];
        this.budgetMs = budgetMs;
    }

    public long Count => count;

    public void Add(double ms)
    {
        if (count < kept.Length) kept[count] = ms;
        buckets[Bucket(ms)]++;
        if (count > 0)
        {
            if (ms > maxAfterFirst) maxAfterFirst = ms;
            if (ms > budgetMs) overAfterFirst++;
        }
        if (count == 0 || ms > max) max = ms;
        sum += ms;
        count++;
    }

    public double Mean => count == 0 ? 0 : sum / count;

    /// <summary>The longest frame after the first (the first carries the start-up).</summary>
    public double MaxAfterFirst => maxAfterFirst;

    /// <summary>Frames after the first that took longer than the budget.</summary>
    public int OverBudgetAfterFirst => overAfterFirst;

    /// <summary>The smallest time that at least 99 % of the frames did not exceed (within 1 % once more were added than are kept).</summary>
    public double P99
    {
        get
        {
            if (count == 0) return 0;
            long rank = (long)Math.Ceiling(0.99 * count) - 1;
            if (count <= kept.Length)
            {
                var sorted = kept.AsSpan(0, (int)count).ToArray();
                Array.Sort(sorted);
                return sorted[Math.Clamp((int)rank, 0, sorted.Length - 1)];
            }
            long seen = 0;
            for (int b = 0; b < BucketCount; b++)
            {
                seen += buckets[b];
                if (seen > rank) return Math.Min(UpperEdge(b), max);
            }
            return max;
        }
    }

    private static int Bucket(double ms) =>
        ms <= SmallestMs || double.IsNaN(ms) ? 0 : (int)Math.Min(BucketCount - 1, Math.Ceiling(Math.Log(ms / SmallestMs) / LogRatio));

    private static double UpperEdge(int bucket) => SmallestMs * Math.Pow(BucketRatio, bucket);
}
