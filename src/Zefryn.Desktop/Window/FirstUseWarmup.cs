using System.Buffers;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Text.Json;
using Zefryn.Game;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Three things the game does first in the middle of play, each costing a frame well over 1/60 s the first
/// time: the delayed sign-in asks whether a network is up (the query loads its code and reads the system's
/// interfaces, ~10 ms), and the first round's end writes the local scores as JSON (the writer sets up its
/// escaping tables, ~15 ms) and its record, compressed (the compressor is loaded). Done once here instead, with
/// throwaway data, on a background thread while the window opens.
/// </summary>
internal static class FirstUseWarmup
{
    public static void Start() =>
        new Thread(Run) { IsBackground = true, Name = "first-use warm-up", Priority = ThreadPriority.BelowNormal }.Start();

    private static void Run()
    {
        try
        {
            _ = NetworkInterface.GetIsNetworkAvailable();
            var buffer = new ArrayBufferWriter<byte>(256);
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteStartArray("board");
                w.WriteStartObject();
                w.WriteNumber("score", 1);
                w.WriteString("date", DateOnly.FromDateTime(DateTime.Now).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
                w.WriteEndObject();
                w.WriteEndArray();
                w.WriteEndObject();
            }
            RoundRecordFile.Write(new RoundRecord(SimulationRules.Version, 0, default, default, [new RecordedFrame(16667, 0, 0, false, 1f)]));
        }
#pragma warning disable CA1031 // only a head start: whatever fails here fails again, and is reported, where the game really does it
        catch (Exception)
        {
        }
#pragma warning restore CA1031
    }
}
