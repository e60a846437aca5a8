/*
 * Builds a JSON summary in memory, then stores it in a file. Write passes Fill to WriteJson as a
 * callback; WriteJson runs it to the end before touching the disk, so an exception while filling
 * leaves the target as it was. Fill reads GameManager.instance and ObjectPooling.instance besides
 * its arguments, so it has to run while the game's state is still there. Sections without a source
 * are left out, so a reader must test for their keys.
 */
using System.Buffers;
using System.Text.Json;
using Zefryn.Desktop.Window;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop;

/// <summary>The JSON summary written by --stats when the program exits.</summary>
internal static class StatsFile
{
    /// <summary>Writes the summary whole (or not at all); false, with one line in the log, when it could not be written.</summary>
    internal static bool Write(string path, CommandLine cl, long frames, GameSession session, FrameMeter? meter, WindowRunResult? window, ILog log) =>
        WriteJson(path, w => Fill(w, cl, frames, session, meter, window), why => log.Warning($"Could not write the statistics to {path}: {why}"));

    /// <summary>Writes a JSON summary whole (or not at all); false, after telling <paramref name="failed"/> why, when it could not be written.</summary>
    internal static bool WriteJson(string path, Action<Utf8JsonWriter> fill, Action<string> failed)
    {
        // 4096 is only the starting capacity; the buffer grows when a summary is longer.
        var buffer = new ArrayBufferWriter<byte>(4096);
        // The writer holds back output until it is flushed, and disposing it does that. This using
        // must therefore end before WrittenSpan is read, or the end of the summary would be
        // missing.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true })) fill(w);
        try
        {
            // Not a kept file, but written the same careful way: a failure leaves no half summary behind.
            new DiskFileStorage().Write(Path.GetFullPath(path), buffer.WrittenSpan);
            return true;
        }
        catch (IOException e)
        {
            // The callback runs on the calling thread, before the return, and only for an
            // IOException from the path or the disk. Exceptions thrown by fill pass to the caller,
            // since it runs outside this try.
            failed(e.Message);
            return false;
        }
    }

    /// <summary>
    /// The caller supplies an empty writer and Fill writes exactly one root object. Start and end
    /// calls must stay paired, as the writer throws on a misplaced one, and it also refuses NaN and
    /// infinity, so the measured numbers have to be finite.
    /// </summary>
    private static void Fill(Utf8JsonWriter w, CommandLine cl, long frames, GameSession session, FrameMeter? meter, WindowRunResult? window)
    {
        w.WriteStartObject();
        w.WriteNumber("frames", frames);
        w.WriteNumber("seed", cl.Seed);
        var gm = GameManager.instance;
        if (gm is not null)
        {
            w.WriteBoolean("isGameStartedFirstTime", gm.isGameStartedFirstTime);
            w.WriteBoolean("isMusicOn", gm.isMusicOn);
            w.WriteBoolean("isVibrateOn", gm.isVibrateOn);
            w.WriteNumber("hiScore", gm.hiScore);
            w.WriteBoolean("showRate", gm.showRate);
            // One boolean per element in the order of the source, so a position here is the same
            // position in skinUnlocked; an empty source gives [].
            w.WriteStartArray("skinUnlocked");
            foreach (var b in gm.skinUnlocked) w.WriteBooleanValue(b);
            w.WriteEndArray();
            w.WriteNumber("selectedSkin", gm.selectedSkin);
            w.WriteNumber("stars", gm.stars);
            w.WriteBoolean("isGameOver", gm.isGameOver);
            w.WriteNumber("currentScore", gm.currentScore);
            w.WriteNumber("currentStars", gm.currentStars);
        }
        var s = session.Statistics;
        // Rounding only shortens the output: 12.34567 becomes 12.3457. The session's own value is
        // unchanged.
        w.WriteNumber("roundSeconds", Math.Round(s.roundSeconds, 4));
        w.WriteNumber("rounds", s.rounds);
        w.WriteNumber("missilesLaunched", s.missilesLaunched);
        w.WriteNumber("starsCollected", s.starsCollected);
        w.WriteNumber("powerUpsCollected", s.powerUpsCollected);
        w.WriteNumber("explosions", s.explosions);
        w.WriteNumber("gameOvers", s.gameOvers);
        var pools = ObjectPooling.instance;
        // The static reference can outlive the object, so a destroyed pool is treated like a
        // missing one and the whole "pools" object is omitted. The numbers are list lengths at
        // this moment, not totals over the run.
        if (pools is not null && !pools.IsDestroyed)
        {
            w.WriteStartObject("pools");
            w.WriteNumber("SpawnedMissiles", pools.SpawnedMissiles.Count);
            w.WriteNumber("CloudsList", pools.CloudsList.Count);
            w.WriteNumber("PointsList", pools.PointsList.Count);
            w.WriteNumber("SpeedPickUpList", pools.SpeedPickUpList.Count);
            w.WriteNumber("ShieldPickUpList", pools.ShieldPickUpList.Count);
            w.WriteNumber("PointSignList", pools.PointSignList.Count);
            w.WriteNumber("MissileSignList", pools.MissileSignList.Count);
            w.WriteNumber("PickUpSignList", pools.PickUpSignList.Count);
            w.WriteNumber("ExplosionList", pools.ExplosionList.Count);
            w.WriteEndObject();
        }
        if (meter is not null)
        {
            w.WriteNumber("allocatedBytesPerFrame", Math.Round(meter.AllocatedBytesPerFrame, 3));
            w.WriteNumber("allocatedBytesPerFrameWithSceneLoads", Math.Round(meter.AllocatedBytesPerFrameWithLoads, 3));
            w.WriteNumber("sceneLoadFrames", meter.SceneLoadFrames);
            w.WriteNumber("roundEndFrames", meter.RoundEndFrames);
            w.WriteNumber("logicMsMean", Math.Round(meter.MeanMs, 4));
            w.WriteNumber("logicMsP99", Math.Round(meter.P99Ms, 4));
        }
        if (window is not null)
        {
            w.WriteNumber("frameMsMean", Math.Round(window.FrameMsMean, 4));
            w.WriteNumber("frameMsP99", Math.Round(window.FrameMsP99, 4));
            w.WriteNumber("startupMs", Math.Round(window.StartupMsToFirstFrame, 2));
            w.WriteNumber("firstFrameUnixMs", window.FirstFrameUnixMs);
            w.WriteNumber("allocatedBytesPerFrame", Math.Round(window.AllocatedBytesPerFrame, 3));
            w.WriteNumber("steadyFrames", window.SteadyFrames);
            w.WriteNumber("steadyFramesAllocatingOutsideSaves", window.SteadyFramesAllocatingOutsideSaves);
            w.WriteNumber("savingFrames", window.SavingFrames);
            w.WriteNumber("allocatedBytesPerSavingFrame", Math.Round(window.AllocatedBytesPerSavingFrame, 1));
            w.WriteNumber("frameMsMaxAfterFirst", Math.Round(window.FrameMsMaxAfterFirst, 4));
            w.WriteNumber("framesOver60HzAfterFirst", window.FramesOver60HzAfterFirst);
        }
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        // Bytes divided by 1,048,576 give MiB, so 157,286,400 becomes 150. It is the peak for the
        // whole process up to now, including the work of building this summary.
        w.WriteNumber("peakRssMiB", Math.Round(self.PeakWorkingSet64 / (1024.0 * 1024.0), 1));
        w.WriteEndObject();
    }
}
