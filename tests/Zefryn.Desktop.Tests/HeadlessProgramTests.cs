/*
 * Runs Program.Main inside the test process and judges it by its exit code and by what it leaves
 * behind: statistics as JSON, the save file, the log and the recorded rounds. Each run gets a new
 * temporary directory, so scores and files come from that run alone. The replay test chains two
 * runs, feeding the best round kept by the first into the second.
 */
using System.Text.Json;
using Zefryn.Desktop;

namespace Zefryn.Desktop.Tests;

/// <summary>The program end to end, without a window. One collection: a run takes over the console and the crash hook, both the process's own.</summary>
[Collection("program")]
public class HeadlessProgramTests
{
    [Fact]
    public void AHeadlessRunWritesItsStatisticsAndTheSaveFile()
    {
        var dir = Directory.CreateTempSubdirectory("zefryn-headless-").FullName;
        var stats = Path.Combine(dir, "stats.json");
        int code = Program.Main(new[] { "--headless", "--frames", "600", "--dt", "0.0166667", "--seed", "1", "--data-dir", Path.Combine(dir, "data"), "--stats", stats });
        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(File.ReadAllText(stats));
        Assert.Equal(600, json.RootElement.GetProperty("frames").GetInt32());
        int planes = json.RootElement.GetProperty("skinUnlocked").GetArrayLength();
        Assert.True(planes >= 5);
        // The save file has one byte for each plane on top of 257 fixed ones, so five planes make
        // 262 bytes.
        Assert.Equal(257 + planes, new FileInfo(Path.Combine(dir, "data", "Zefryn.dat")).Length);
        Assert.Contains("[info] ", File.ReadAllText(Path.Combine(dir, "data", LogFile.FileName)));
    }

    [Fact]
    public void AnAutoplayedRoundHasConsistentFigures()
    {
        var dir = Directory.CreateTempSubdirectory("zefryn-autoplay-").FullName;
        var stats = Path.Combine(dir, "stats.json");
        int code = Program.Main(new[] { "--headless", "--play", "--autoplay", "--seed", "7", "--dt", "0.0166667", "--frames", "7200", "--data-dir", dir, "--stats", stats });
        Assert.Equal(0, code);
        var s = JsonDocument.Parse(File.ReadAllText(stats)).RootElement;
        int score = s.GetProperty("currentScore").GetInt32();
        int stars = s.GetProperty("starsCollected").GetInt32();
        double seconds = s.GetProperty("roundSeconds").GetDouble();
        // A round scores one point for each whole second and two for each star: 30.4 seconds and 6
        // stars give 30 + 12 = 42. The small addition lifts a sum of frame times that falls just
        // short of a whole second, and a difference of one point is allowed.
        Assert.Equal((int)Math.Floor(seconds + 1e-3) + 2 * stars, score, tolerance: 1);
        Assert.True(s.GetProperty("hiScore").GetInt32() >= score);
        int launched = s.GetProperty("missilesLaunched").GetInt32();
        // The first missile comes at 2 seconds and another every 4 seconds: at 10 seconds, 8 / 4 +
        // 1 = 3, launched at 2, 6 and 10. One fewer is accepted, as the last may be due just as
        // the run stops.
        int expected = seconds < 2 ? 0 : (int)Math.Floor((seconds - 2) / 4 + 1e-6) + 1;
        Assert.InRange(launched, expected - 1, expected);
        var saved = File.ReadAllBytes(Path.Combine(dir, "Zefryn.dat"));
        // The high score lies in the save file as a 32-bit integer at byte 228.
        Assert.Equal(s.GetProperty("hiScore").GetInt32(), BitConverter.ToInt32(saved, 228));
    }

    [Fact]
    public void The_best_round_kept_by_a_run_replays_headless_to_the_best_score_and_a_bad_record_is_refused_in_one_line()
    {
        var dir = Directory.CreateTempSubdirectory("zefryn-replay-").FullName;
        var data = Path.Combine(dir, "data");
        Assert.Equal(0, Program.Main(["--headless", "--play", "--autoplay", "--seed", "7", "--frames", "9000", "--data-dir", data, "--stats", Path.Combine(dir, "live.json")]));
        var live = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "live.json"))).RootElement;
        var rounds = Path.Combine(data, "rounds");
        Assert.True(live.GetProperty("gameOvers").GetInt32() >= 2, "the pilot should have ended a few rounds");
        // At most five recent rounds are kept: three finished rounds leave three files, and eight
        // leave five.
        Assert.Equal(Math.Min(5, live.GetProperty("gameOvers").GetInt32()), Directory.GetFiles(rounds, "last-*.zfr").Length);

        var stats = Path.Combine(dir, "replay.json");
        var printed = new StringWriter();
        var console = Console.Out;
        // Console output belongs to the whole process, so the finally block restores it even when
        // Main throws.
        Console.SetOut(printed);
        int code;
        try { code = Program.Main(["--headless", "--replay", Path.Combine(rounds, "best.zfr"), "--data-dir", data, "--stats", stats]); }
        finally { Console.SetOut(console); }
        Assert.Equal(0, code);
        var replay = JsonDocument.Parse(File.ReadAllText(stats)).RootElement;
        Assert.True(replay.GetProperty("ok").GetBoolean() && replay.GetProperty("gameOver").GetBoolean());
        int score = replay.GetProperty("score").GetInt32();
        // The data directory was new, so the high score can only come from this run, and best.zfr
        // must replay to exactly that.
        Assert.Equal(live.GetProperty("hiScore").GetInt32(), score);
        string hash = replay.GetProperty("hash").GetString()!;
        Assert.Matches("^[0-9a-f]{16}$", hash);
        // The line break after the number stops a score of 12 from matching 123; line endings are
        // unified first because they differ between systems.
        Assert.Contains($"score {score}\n", printed.ToString().ReplaceLineEndings("\n"));
        Assert.Contains("hash " + hash, printed.ToString());

        var bad = Path.Combine(dir, "bad.zfr");
        var bytes = File.ReadAllBytes(Path.Combine(rounds, "best.zfr"));
        // Flips a single bit in the middle of the file, the smallest damage the checksum has to
        // notice.
        bytes[bytes.Length / 2] ^= 1;
        File.WriteAllBytes(bad, bytes);
        var errors = new StringWriter();
        var err = Console.Error;
        Console.SetError(errors);
        try { code = Program.Main(["--headless", "--replay", bad, "--data-dir", data]); }
        finally { Console.SetError(err); }
        // A refused record exits with 1, while bad options exit with 2.
        Assert.Equal(1, code);
        Assert.Contains("checksum", errors.ToString());
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--nonsense")]
    public void BadOptionsExitWithCode2(string arg) => Assert.Equal(2, Program.Main(new[] { arg }));
}
