using System.Diagnostics;
using System.Globalization;

namespace Zefryn.WindowBench;

/// <summary>What one measured run reports: frame work from the start of a frame to after the buffer swap, start-up to the first swapped frame, peak resident memory.</summary>
internal sealed record Figures(double MeanMs, double P99Ms, double StartupMs, double PeakRssMiB)
{
    internal static Figures From(List<double> frameMs, double startupMs)
    {
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        double p99 = sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(0.99 * sorted.Length) - 1, 0, sorted.Length - 1)];
        using var self = Process.GetCurrentProcess();
        return new Figures(sorted.Length == 0 ? 0 : sorted.Average(), p99, startupMs, self.PeakWorkingSet64 / (1024.0 * 1024.0));
    }

    /// <summary>One line a parent process reads back.</summary>
    internal string ToLine() => string.Format(CultureInfo.InvariantCulture, "figures {0:R} {1:R} {2:R} {3:R}", MeanMs, P99Ms, StartupMs, PeakRssMiB);

    internal static Figures? Parse(string output)
    {
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith("figures ", StringComparison.Ordinal)) continue;
            var p = line.Trim().Split(' ');
            double D(int i) => double.Parse(p[i], CultureInfo.InvariantCulture);
            return new Figures(D(1), D(2), D(3), D(4));
        }
        return null;
    }
}
