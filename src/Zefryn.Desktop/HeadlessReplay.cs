/*
 * Replays one recorded round without a window and reports it as text lines, an exit code and, when
 * asked, a JSON file. Run does the replay and prints; WriteStats hands Fill to StatsFile to put
 * the same result into the file.
 */
using System.Globalization;
using System.Text.Json;
using Zefryn.Game;

namespace Zefryn.Desktop;

/// <summary>--replay with --headless: re-simulates a record at full speed and tells what the round came to.</summary>
internal static class HeadlessReplay
{
    internal static int Run(CommandLine cl, RoundRecord record, TextWriter output, TextWriter errors)
    {
        var r = RoundReplay.Run(record);
        if (r.Ok)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"score {r.Score}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stars {r.Stars}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seconds {r.Seconds:0.######}"));
            output.WriteLine("hash " + r.Hash);
        }
        else errors.WriteLine("zefryn: the round cannot be replayed: " + r.Error);
        // The statistics are written for a refused round too, and a failed write decides the exit
        // code even when the replay succeeded.
        if (cl.StatsPath is not null && !WriteStats(cl.StatsPath, r, errors)) return Program.ExitOutputFailed;
        return r.Ok ? 0 : 1;
    }

    private static bool WriteStats(string path, ReplayResult r, TextWriter errors) =>
        StatsFile.WriteJson(path, w => Fill(w, r), why => errors.WriteLine($"zefryn: could not write the statistics to {path}: {why}"));

    private static void Fill(Utf8JsonWriter w, ReplayResult r)
    {
        w.WriteStartObject();
        w.WriteBoolean("ok", r.Ok);
        // The key is left out when there is no error, so readers should go by "ok".
        if (r.Error is not null) w.WriteString("error", r.Error);
        w.WriteNumber("score", r.Score);
        w.WriteNumber("stars", r.Stars);
        // Not rounded, unlike the printed line, which keeps at most six decimals.
        w.WriteNumber("seconds", r.Seconds);
        w.WriteString("hash", r.Hash);
        w.WriteNumber("frames", r.Frames);
        w.WriteBoolean("gameOver", r.GameOver);
        w.WriteEndObject();
    }
}
