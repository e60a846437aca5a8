using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.BoardLoad;

/// <summary>
/// A real player's reports while a flood of hostile ones runs, on one server with its default limits (only
/// registrations are opened, as an attacker may have made accounts over weeks). The flood comes from
/// several loopback addresses, each with a few players holding valid tickets, sending as fast as answers
/// come: the longest legal records the board takes (every frame paused, so the replay runs to the last),
/// inflation bombs (64 MB of zeros in 62 KB) and records of 60-second frames. The real player, from an
/// address of their own, takes a ticket, flies a round from it and reports it every 3.2 s (the most the default budget allows). Three phases
/// in one run, quiet, flood, quiet again, so the flood's figures stand beside their reference.
/// </summary>
internal sealed class FloodRun
{
    private const string Board = "flood";
    private readonly Uri server;
    private readonly ServerProcess process;
    private readonly LoadOptions options;
    private readonly RoundRecord inputs;

    internal FloodRun(Uri server, ServerProcess process, LoadOptions options, RoundRecord inputs)
    {
        this.server = server;
        this.process = process;
        this.options = options;
        this.inputs = inputs;
    }

    internal sealed record Phase(string Name, Latencies Reports, Dictionary<string, int> Flood, double PeakMib, double Seconds);

    internal async Task<List<Phase>> RunAsync()
    {
        using var honest = new BoardClient(server, "127.0.0.2", TimeSpan.FromSeconds(30));
        var me = await honest.RegisterAsync("Honest Pilot");
        var attackers = new List<(BoardClient Client, (string, string) Player, string Ticket, byte[][] Records)>();
        for (int a = 0; a < options.FloodAddresses; a++)
        {
            var client = new BoardClient(server, $"127.0.0.{10 + a}", TimeSpan.FromSeconds(120));
            for (int p = 0; p < options.FloodPlayers; p++)
            {
                var player = await client.RegisterAsync($"Flood {a} {p}");
                var (ticket, sky) = await client.TicketAsync(player, Board);
                attackers.Add((client, player, ticket, Hostile(sky)));
            }
        }
        Console.WriteLine($"flood: {attackers.Count} players on {options.FloodAddresses} addresses; records of {string.Join(", ", attackers[0].Records.Select(r => $"{r.Length} bytes"))}");

        var phases = new List<Phase>();
        phases.Add(await PhaseAsync("quiet", honest, me, null, options.QuietSeconds));
        phases.Add(await PhaseAsync("flood", honest, me, attackers, options.FloodSeconds));
        phases.Add(await PhaseAsync("quiet again", honest, me, null, options.QuietSeconds));
        foreach (var a in attackers.Select(a => a.Client).Distinct()) a.Dispose();
        return phases;
    }

    private async Task<Phase> PhaseAsync(string name, BoardClient honest, (string, string) me,
        List<(BoardClient Client, (string, string) Player, string Ticket, byte[][] Records)>? flood, double seconds)
    {
        var clock = Stopwatch.StartNew();
        var until = TimeSpan.FromSeconds(seconds);
        using var stop = new CancellationTokenSource();
        var answers = new ConcurrentDictionary<string, int>();
        double peak = process.Memory().Now;
        var sampling = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                peak = Math.Max(peak, process.Memory().Now);
                try { await Task.Delay(100, stop.Token); } catch (OperationCanceledException) { }
            }
        });
        var floods = (flood ?? []).Select(a => Task.Run(async () =>
        {
            string[] kinds = ["long legal", "bomb", "60-s frames"];
            for (int i = 0; !stop.IsCancellationRequested; i++)
            {
                int k = i % a.Records.Length;
                BoardClient.Answer r;
                try
                {
                    r = await a.Client.ReportAsync(a.Player, Board, 1, a.Records[k], a.Ticket);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    answers.AddOrUpdate(kinds[k] + ": no answer", 1, (_, n) => n + 1);
                    continue;
                }
                answers.AddOrUpdate($"{kinds[k]}: {(int)r.Status} {Code(r.Body)}", 1, (_, n) => n + 1);
                if (r.Status == HttpStatusCode.TooManyRequests) await Task.Delay(100);
            }
        })).ToList();

        var times = new Latencies();
        int accepted = 0;
        while (clock.Elapsed < until)
        {
            var next = clock.Elapsed + TimeSpan.FromSeconds(3.2); // within the default 20 reports a minute
            var (ticket, sky) = await honest.TicketAsync(me, Board);
            var (record, score) = SkyFlight.Fly(inputs, sky);
            var one = Stopwatch.StartNew();
            var r = await honest.ReportAsync(me, Board, score, record, ticket);
            times.Add(one.Elapsed.TotalMilliseconds);
            if (r.Status is HttpStatusCode.Created or HttpStatusCode.OK) accepted++;
            else throw new InvalidOperationException($"the honest report was answered {(int)r.Status}: {r.Body}");
            if (next > clock.Elapsed) await Task.Delay(next - clock.Elapsed);
        }
        stop.Cancel();
        await Task.WhenAll(floods);
        await sampling;
        Console.WriteLine($"{name}: {accepted} honest reports accepted");
        return new Phase(name, times, new Dictionary<string, int>(answers), Math.Max(peak, process.Memory().Now), clock.Elapsed.TotalSeconds);
    }

    private static string Code(string body)
    {
        int at = body.IndexOf("\"error\":\"", StringComparison.Ordinal);
        if (at < 0) return "";
        at += 9;
        return body[at..body.IndexOf('"', at)];
    }

    // The hostile records, each on the attacker's own valid ticket.
    private byte[][] Hostile(RandomState sky)
    {
        var timing = inputs.Timing with { Random = sky };
        int longest = options.FloodFrames;
        var paused = new RecordedFrame[longest];
        Array.Fill(paused, new RecordedFrame(16_667, 0, 0, false, 0f));
        var longLegal = RoundRecordFile.Write(new RoundRecord(inputs.RulesVersion, inputs.Plane, inputs.Start, timing, paused));

        var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (int i = 0; i < 64; i++) deflate.Write(zeros);
        }
        var bomb = Repacked(longLegal, packed.ToArray(), longest);

        var slow = inputs.Frames.Select(f => f with { DtMicros = 60_000_000 }).ToArray();
        var sixtySeconds = RoundRecordFile.Write(new RoundRecord(inputs.RulesVersion, inputs.Plane, inputs.Start, timing, slow[..Math.Min(1000, slow.Length)]));
        return [longLegal, bomb, sixtySeconds];
    }

    private static byte[] Repacked(byte[] record, byte[] packed, int frames)
    {
        const int header = 69;
        var b = new byte[header + packed.Length + 4];
        record.AsSpan(0, header).CopyTo(b);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(61), (uint)frames);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(65), (uint)packed.Length);
        packed.CopyTo(b, header);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), Crc32.Of(b.AsSpan(0, b.Length - 4)));
        return b;
    }
}
