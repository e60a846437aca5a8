namespace Zefryn.Desktop.Window;

/// <summary>Frame work times in milliseconds, with their mean and 99th percentile.</summary>
internal sealed class FrameStats
{
    private readonly List<double> samples;

    public FrameStats(int capacity) => samples = new List<double>(Math.Max(16, capacity));

    public int Count => samples.Count;

    public void Add(double ms) => samples.Add(ms);

    public double Mean => samples.Count == 0 ? 0 : samples.Average();

    /// <summary>The longest frame after the first (the first carries the start-up).</summary>
    public double MaxAfterFirst => samples.Count < 2 ? 0 : samples.Skip(1).Max();

    /// <summary>Frames after the first that took longer than <paramref name="budgetMs"/>.</summary>
    public int CountOverAfterFirst(double budgetMs) => samples.Skip(1).Count(ms => ms > budgetMs);

    /// <summary>The smallest time that at least 99 % of the frames did not exceed.</summary>
    public double P99
    {
        get
        {
            if (samples.Count == 0) return 0;
            var sorted = samples.ToArray();
            Array.Sort(sorted);
            int rank = (int)Math.Ceiling(0.99 * sorted.Length) - 1;
            return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
        }
    }
}
