/*
 * Replays stored round records and compares the outcome with a table kept beside them. Golden
 * reads golden.tsv into theory rows, and each row names a record that is both parsed and run
 * through RoundReplay. A second test checks that the records themselves contain the awkward frames
 * worth replaying.
 */
namespace Zefryn.Game.Tests;

/// <summary>Records made once by the game replay to the figures they gave then, on whatever machine runs the tests.</summary>
public sealed class GoldenRoundTests
{
    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", "rounds", name));

    // What each record replays to lives beside the records, so the ARM64 check in CI compares against the same table.
    public static TheoryData<string, int, RoundStart, int, int, string> Golden()
    {
        var rows = new TheoryData<string, int, RoundStart, int, int, string>();
        foreach (var line in File.ReadLines(Path.Combine(AppContext.BaseDirectory, "fixtures", "rounds", "golden.tsv")))
        {
            if (line.StartsWith('#') || line.Length == 0) continue;
            var c = line.Split('\t');
            // Columns must stay in the order of the test's parameters: file, plane, start, score,
            // stars, hash. A short or malformed row throws here.
            rows.Add(c[0], int.Parse(c[1]), Enum.Parse<RoundStart>(c[2]), int.Parse(c[3]), int.Parse(c[4]), c[5]);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Golden))]
    public void A_golden_record_replays_to_its_stored_score_and_hash(string file, int plane, RoundStart start, int score, int stars, string hash)
    {
        var bytes = Fixture(file);
        var record = RoundRecordFile.Read(bytes);
        // Checks the record's header against the table before replaying, so a mixed-up file is not
        // mistaken for a changed simulation.
        Assert.Equal((plane, start), (record.Plane, record.Start));
        var r = RoundReplay.Run(bytes);
        Assert.Null(r.Error);
        Assert.True(r.GameOver);
        Assert.Equal((score, stars, hash), (r.Score, r.Stars, r.Hash));
        // The replay must use up each recorded frame, not end the round early.
        Assert.Equal(record.Frames.Length, r.Frames);
    }

    [Fact]
    public void The_golden_records_cover_uneven_frame_times_and_frames_where_an_advert_stopped_game_time()
    {
        var realTime = RoundRecordFile.Read(Fixture("window-real-time.zfr")).Frames;
        Assert.True(realTime.Select(f => f.DtMicros).Distinct().Count() > 20, "the window's record should hold its real, uneven frame times");
        var all = new[] { "long-restarted.zfr", "plane2-from-menu.zfr", "plane2-restarted.zfr", "window-real-time.zfr" }
            .SelectMany(f => RoundRecordFile.Read(Fixture(f)).Frames);
        // One frozen frame in any of the four records is enough.
        Assert.Contains(all, f => f.TimeScale == 0f);
    }
}
