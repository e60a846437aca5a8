using System.Diagnostics.Metrics;

namespace Zefryn.Board;

/// <summary>
/// The board's own measurements, beside the framework's request and rate-limit meters: how long reports wait
/// for a replay and how long the replay takes, how many wait now, and why reports were refused. Exported for
/// Prometheus at /metrics (dots become underscores, units become suffixes).
/// </summary>
public sealed class BoardMetrics
{
    public const string MeterName = "Zefryn.Board";

    private readonly UpDownCounter<long> queued;
    private readonly Histogram<double> wait;
    private readonly Histogram<double> replay;
    private readonly Counter<long> accepted;
    private readonly Counter<long> refused;
    private readonly Counter<long> limited;

    public BoardMetrics(IMeterFactory meters)
    {
        var m = meters.Create(MeterName);
        queued = m.CreateUpDownCounter<long>("zefryn.board.replay.queue", "{report}", "Reports waiting for a replay slot now.");
        // Seconds from a millisecond to the longest replay a report may take.
        var seconds = new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10, 30, 60] };
        wait = m.CreateHistogram("zefryn.board.replay.wait", "s", "Time a report waited for a replay slot.", tags: null, advice: seconds);
        replay = m.CreateHistogram("zefryn.board.replay.duration", "s", "Time one verification replay took.", tags: null, advice: seconds);
        accepted = m.CreateCounter<long>("zefryn.board.reports.accepted", "{report}", "Reports listed after their replay.");
        refused = m.CreateCounter<long>("zefryn.board.reports.refused", "{report}", "Reports refused, by the error code answered.");
        limited = m.CreateCounter<long>("zefryn.board.requests.rate_limited", "{request}", "Requests answered 429, by budget.");
    }

    public void Queued() => queued.Add(1);

    public void LeftQueue(TimeSpan waited)
    {
        queued.Add(-1);
        wait.Record(waited.TotalSeconds);
    }

    public void Replayed(TimeSpan took) => replay.Record(took.TotalSeconds);

    public void Accepted() => accepted.Add(1);

    public void Refused(string reason) => refused.Add(1, new KeyValuePair<string, object?>("reason", reason));

    public void RateLimited(string budget) => limited.Add(1, new KeyValuePair<string, object?>("budget", budget));
}
