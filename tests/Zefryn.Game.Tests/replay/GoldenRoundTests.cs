namespace Zefryn.Game.Tests;

/// <summary>Records made once by the game replay to the figures they gave then, on whatever machine runs the tests.</summary>
public sealed class GoldenRoundTests
{
    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", "rounds", name));

    [Theory]
    // file, plane, how it began, score, stars, final-state hash
    [InlineData("long-restarted.zfr", 0, RoundStart.Restarted, 97, 6, "2c914d1407b8c0f0")]
    [InlineData("plane2-from-menu.zfr", 2, RoundStart.PlayPressed, 33, 3, "fe88e1a2a908f3a5")]
    [InlineData("plane2-restarted.zfr", 2, RoundStart.Restarted, 58, 5, "dac0c90b14e0eda3")]
    [InlineData("window-real-time.zfr", 0, RoundStart.PlayPressed, 25, 3, "286289f75782eb56")]
    public void A_golden_record_replays_to_its_stored_score_and_hash(string file, int plane, RoundStart start, int score, int stars, string hash)
    {
        var bytes = Fixture(file);
        var record = RoundRecordFile.Read(bytes);
        Assert.Equal((plane, start), (record.Plane, record.Start));
        var r = RoundReplay.Run(bytes);
        Assert.Null(r.Error);
        Assert.True(r.GameOver);
        Assert.Equal((score, stars, hash), (r.Score, r.Stars, r.Hash));
        Assert.Equal(record.Frames.Length, r.Frames);
    }

    [Fact]
    public void The_golden_records_cover_uneven_frame_times_and_frames_where_an_advert_stopped_game_time()
    {
        var realTime = RoundRecordFile.Read(Fixture("window-real-time.zfr")).Frames;
        Assert.True(realTime.Select(f => f.DtMicros).Distinct().Count() > 20, "the window's record should hold its real, uneven frame times");
        var all = new[] { "long-restarted.zfr", "plane2-from-menu.zfr", "plane2-restarted.zfr", "window-real-time.zfr" }
            .SelectMany(f => RoundRecordFile.Read(Fixture(f)).Frames);
        Assert.Contains(all, f => f.TimeScale == 0f);
    }
}
