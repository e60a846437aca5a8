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
        wait = m.CreateHistogram<double>("zefryn.board.replay.wait", "s", "Time a report waited for a replay slot.");
        replay = m.CreateHistogram<double>("zefryn.board.replay.duration", "s", "Time one verification replay took.");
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
