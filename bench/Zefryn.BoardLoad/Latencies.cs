namespace Zefryn.BoardLoad;

/// <summary>Request times of one phase, in milliseconds.</summary>
internal sealed class Latencies
{
    private readonly List<double> millis = new();

    public int Count
    {
        get { lock (millis) return millis.Count; }
    }

    public void Add(double ms)
    {
        lock (millis) millis.Add(ms);
    }

    /// <summary>The smallest time at or above which lie <paramref name="share"/> of the requests (nearest rank).</summary>
    public double Percentile(double share)
    {
        lock (millis)
        {
            if (millis.Count == 0) return double.NaN;
            var sorted = millis.Order().ToList();
            int rank = (int)Math.Ceiling(share * sorted.Count);
            return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
        }
    }
}
