using Zefryn.Engine;

namespace Zefryn.Desktop.Tests;

/// <summary>The unanswered report kept in the data folder, under the policy every kept file follows.</summary>
public sealed class PendingReportTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("zefryn-pending-").FullName;
    private readonly RecordingPlatform log = new();

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private PendingReport Open() => new(dir, new DiskFileStorage(), log);

    private string FilePath => Path.Combine(dir, PendingReport.FileName);

    private static readonly BoardReport Sample = new("http://127.0.0.1:5180/", "ZEFRYN-BOARD-00001", 97, [1, 2, 3, 250], "tok");

    [Fact]
    public void A_kept_report_is_read_back_whole_by_the_next_run_readable_by_its_owner_only_and_gone_once_answered()
    {
        Assert.True(Open().Keep(Sample));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        var back = Open().Load()!;
        Assert.Equal((Sample.Server, Sample.Board, Sample.Score, Sample.Ticket), (back.Server, back.Board, back.Score, back.Ticket));
        Assert.Equal(Sample.Record, back.Record);
        Open().Clear();
        Assert.Null(Open().Load());
        Assert.Empty(log.LogLines);
    }

    [Theory]
    [InlineData("{ \"server\": \"x\" ")]
    [InlineData("{ \"server\": \"x\", \"board\": \"b\", \"score\": 1, \"record\": \"not base64!\" }")]
    [InlineData("[]")]
    public void A_damaged_file_is_kept_aside_and_the_next_report_is_kept_again(string contents)
    {
        File.WriteAllText(FilePath, contents);
        var pending = Open();
        Assert.Null(pending.Load());
        var aside = Directory.GetFiles(dir, PendingReport.FileName + KeptAside.Marker + "*");
        Assert.Equal(contents, File.ReadAllText(Assert.Single(aside)));
        Assert.True(pending.Keep(Sample));
        Assert.Equal(97, Open().Load()!.Score);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_as_it_is_and_nothing_is_written_over_it_that_run()
    {
        var files = new MemoryFileStorage();
        var path = Path.Combine("data", PendingReport.FileName);
        files.Unreadable[path] = "permission denied"; // as a file of another user's, or one left by a run under sudo
        var pending = new PendingReport("data", files, log);
        Assert.Null(pending.Load());
        Assert.Null(pending.Load());
        Assert.False(pending.Keep(Sample));
        pending.Clear();
        Assert.Empty(files.Changes); // neither written over nor removed
        Assert.Single(log.LogLines, l => l.Message.Contains("could not be read (permission denied)", StringComparison.Ordinal)); // said once
    }
}
