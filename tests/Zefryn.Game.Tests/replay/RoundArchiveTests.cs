/*
 * Checks which round records a session leaves in storage and how RoundArchive reports trouble with
 * them. RecordedRounds.Fly plays whole rounds against an in-memory platform, and the tests then
 * compare the stored files with the records the session raised. Bad files and refused writes are
 * simulated through switches on that storage.
 */
using Zefryn.Engine;

namespace Zefryn.Game.Tests;

public sealed class RoundArchiveTests
{
    [Fact]
    public void A_session_keeps_the_round_that_set_the_last_new_best_and_the_last_five_rounds_in_order()
    {
        var platform = new RecordingPlatform();
        // Nine rounds are more than the five kept, so the oldest four must have been dropped.
        var rounds = RecordedRounds.Fly(rounds: 9, seed: 23, platform: platform);
        var files = platform.Files;

        int best = 0;
        RecordedRound? lastBest = null;
        foreach (var r in rounds)
        {
            // Only a strictly higher score is a new best. A tie is not, nor is a first round that
            // scores 0.
            Assert.Equal(r.Outcome.Score > best, r.NewBest);
            if (r.NewBest) (best, lastBest) = (r.Outcome.Score, r);
        }
        Assert.NotNull(lastBest);
        Assert.Contains(rounds, r => !r.NewBest); // else the test shows nothing about rounds that are not kept as best
        Assert.Equal(RoundRecordFile.Write(lastBest.Record), files.Files["data/rounds/best.zfr"]);

        // A new archive over the same storage knows only what was written there, not what the
        // session held in memory.
        var archive = new RoundArchive("data", files, platform);
        var lasts = archive.LastPaths();
        Assert.Equal(["data/rounds/last-000005.zfr", "data/rounds/last-000006.zfr", "data/rounds/last-000007.zfr",
            "data/rounds/last-000008.zfr", "data/rounds/last-000009.zfr"], lasts);
        // File numbers count from 1 and the list from 0, so last-000005 belongs to rounds[4].
        for (int i = 0; i < lasts.Count; i++) Assert.Equal(RoundRecordFile.Write(rounds[4 + i].Record), files.Files[lasts[i]]);

        var read = archive.ReadBest(out var problem);
        Assert.Equal("", problem);
        Assert.True(archive.HasBest);
        Assert.Equal(lastBest.Outcome.FinalStateHash, RoundReplay.Run(read!).FinalStateHash);
        Assert.DoesNotContain(platform.LogLines, l => l.Level == "warning");
    }

    /// <summary>
    /// The second value is a fragment that the reported problem has to contain.
    /// </summary>
    public static TheoryData<string, string> BadBestFiles() => new()
    {
        { "missing", "there is no round record" },
        { "foreign", "not a round record" },
        { "cut", "cut short" },
        { "unreadable", "cannot be read: permission denied" },
    };

    [Theory]
    [MemberData(nameof(BadBestFiles))]
    public void A_best_round_that_is_not_a_sound_record_is_told_in_a_sentence(string kind, string expected)
    {
        var files = new MemoryFileStorage();
        const string path = "d/rounds/best.zfr";
        var good = RoundRecordFile.Write(new RoundRecord(SimulationRules.Version, 0, RoundStart.PlayPressed,
            new WorldTiming(1, 1, 1, 0, new RandomState(1, 2, 3, 4)), [new RecordedFrame(16_667, 0, 0, false, 1f)]));
        // "missing" has no case on purpose: no file is stored for it.
        switch (kind)
        {
            case "foreign": files.Files[path] = "{\"leaderboards\": {}}"u8.ToArray(); break;
            case "cut": files.Files[path] = good[..50]; break;
            case "unreadable": files.Unreadable[path] = "permission denied"; break;
        }
        var archive = new RoundArchive("d", files, new RecordingPlatform());
        Assert.Equal(kind != "missing", archive.HasBest); // offered, so that watching it can tell what is wrong
        Assert.Null(archive.ReadBest(out var problem));
        Assert.Contains(expected, problem);
        // The path must be in the message as well, so that the player can find the file.
        Assert.Contains(path, problem);
    }

    [Fact]
    public void Records_that_cannot_be_written_are_logged_once_and_the_game_goes_on()
    {
        var platform = new RecordingPlatform();
        platform.Files.FailWrites = true;
        var rounds = RecordedRounds.Fly(rounds: 3, seed: 5, platform: platform);
        Assert.Equal(3, rounds.Count);
        // Writes fail throughout all three rounds, yet only one warning is allowed.
        Assert.Single(platform.LogLines, l => l.Level == "warning" && l.Message.Contains("Cannot keep the round's record"));

        // A copy that does not own the data folder writes nothing at all.
        var other = new RecordingPlatform();
        other.Files.CanWrite = false;
        RecordedRounds.Fly(rounds: 2, seed: 5, platform: other);
        // Changes is searched for the folder name, so an attempt at either the best or a last
        // record would be caught.
        Assert.DoesNotContain(other.Files.Changes, c => c.Contains("rounds/"));
    }
}
