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
        if (cl.StatsPath is not null) WriteStats(cl.StatsPath, r);
        return r.Ok ? 0 : 1;
    }

    private static void WriteStats(string path, ReplayResult r)
    {
        using var stream = File.Create(path);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteBoolean("ok", r.Ok);
        if (r.Error is not null) w.WriteString("error", r.Error);
        w.WriteNumber("score", r.Score);
        w.WriteNumber("stars", r.Stars);
        w.WriteNumber("seconds", r.Seconds);
        w.WriteString("hash", r.Hash);
        w.WriteNumber("frames", r.Frames);
        w.WriteBoolean("gameOver", r.GameOver);
        w.WriteEndObject();
    }
}
