using System.Collections.Concurrent;
using Zefryn.Game;

namespace Zefryn.Board;

/// <summary>
/// The flight pictures of listed rounds, drawn from this server's own replay of the stored record. A score id
/// always names the same record, so a picture once drawn is kept (the most recent few hundred); at most two
/// are drawn at once, so page views can never crowd out the replays that verify reports.
/// </summary>
internal sealed class FlightPictures
{
    private const int Kept = 256;
    private readonly ConcurrentDictionary<string, string> svg = new();
    private readonly ConcurrentQueue<string> order = new();
    private readonly SemaphoreSlim drawing = new(2);

    internal async Task<string?> SvgAsync(string scoreId, byte[] record, CancellationToken ct)
    {
        if (svg.TryGetValue(scoreId, out var kept)) return kept;
        await drawing.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            if (svg.TryGetValue(scoreId, out kept)) return kept;
            var picture = await Task.Run(() => FlightTrace.Of(RoundRecordFile.Read(record), stop: ct), ct).ConfigureAwait(false);
            if (!picture.Result.Ok) return null;
            var drawn = FlightSvg.Of(picture);
            if (svg.TryAdd(scoreId, drawn)) order.Enqueue(scoreId);
            while (order.Count > Kept && order.TryDequeue(out var old)) svg.TryRemove(old, out _);
            return drawn;
        }
        catch (RoundRecordException)
        {
            return null;
        }
        finally
        {
            drawing.Release();
        }
    }
}
