/*
 * Tests output paths at three levels: OutputPath.Problem called directly, Program.Main given
 * arguments it must turn down, and HeadlessRunner.Run with a path that cannot be written once the
 * run is over. Problem returns null for a usable path and otherwise a message that starts with the
 * option's name. Each test works in its own temporary folder, which Dispose removes.
 */
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Tests;

/// <summary>Files asked for at exit: checked before the run, and a write that still fails at the end is one line and a non-zero exit.</summary>
[Collection("program")]
public sealed class OutputPathTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("zefryn-output-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so that cleaning up does not fail a test
        // that passed.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData("missing/stats.json", "does not exist")]
    [InlineData("a-file/stats.json", "is a file, not a folder")]
    [InlineData("a-folder", "is a folder")]
    [InlineData("a-folder/", "is a folder")]
    public void A_path_that_cannot_be_written_is_refused_in_one_line_naming_the_option(string path, string says)
    {
        // Both entries are made for every row: a file where a folder is needed, and a folder where
        // a file is needed. The folder named missing is never created.
        File.WriteAllText(Path.Combine(dir, "a-file"), "");
        Directory.CreateDirectory(Path.Combine(dir, "a-folder"));
        string? problem = OutputPath.Problem("--stats", Path.Combine(dir, path));
        Assert.NotNull(problem);
        Assert.StartsWith("--stats: ", problem);
        Assert.Contains(says, problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void A_writable_path_passes_and_the_check_leaves_nothing_behind()
    {
        Assert.Null(OutputPath.Problem("--screenshot", Path.Combine(dir, "shot.png")));
        File.WriteAllText(Path.Combine(dir, "old.json"), "{}");
        Assert.Null(OutputPath.Problem("--stats", Path.Combine(dir, "old.json")));
        // Listing the folder shows that checking shot.png did not create it.
        Assert.Equal(["old.json"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// Attribute arguments must be constants, so {dir} is replaced at run time. The path in the
    /// last row could be written; there it is --screenshot together with --headless that is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--frames", "5", "--stats", "{dir}/missing/s.json")]
    [InlineData("--headless", "--frames", "5", "--stats", "{dir}")]
    [InlineData("--frames", "5", "--screenshot", "{dir}/missing/s.png")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "{dir}/s.png")]
    public void The_program_refuses_them_with_exit_code_2_before_it_starts(params string[] args)
    {
        var data = Path.Combine(dir, "data");
        string[] full = [.. args.Select(a => a.Replace("{dir}", dir, StringComparison.Ordinal)), "--data-dir", data];
        var console = Console.Error;
        var printed = new StringWriter();
        Console.SetError(printed);
        int code;
        try { code = Program.Main(full); }
        finally { Console.SetError(console); }
        Assert.Equal(2, code);
        Assert.Single(printed.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The data folder lies inside dir and is not created by the test, so finding it would mean
        // the run had begun.
        Assert.False(Directory.Exists(data), "the run started anyway");
    }

    [Fact]
    public void Statistics_that_cannot_be_written_at_exit_are_one_warning_and_a_non_zero_exit()
    {
        var log = new RecordingPlatform();
        var files = new DiskFileStorage();
        var session = GameSession.Create(new SessionOptions
        {
            Seed = 1,
            Platform = new PlatformServices
            {
                Log = log, Vibrator = log, ShareSheet = log, Urls = log, Network = log, Files = files, PersistentDataPath = dir,
            },
            Content = ContentLoader.Load().content,
        });
        // The folder was there when the command line was read; by the end of the run a file has taken its place.
        File.WriteAllText(Path.Combine(dir, "was-a-folder"), "");
        // Building the CommandLine by hand skips Parse and the checks in Main, so the bad path is
        // first met when the statistics are written after 30 frames.
        var cl = new CommandLine { Headless = true, Frames = 30, StatsPath = Path.Combine(dir, "was-a-folder", "stats.json") };

        Assert.Equal(Program.ExitOutputFailed, HeadlessRunner.Run(cl, session));
        var warning = Assert.Single(log.LogLines, l => l.Level == "warning");
        Assert.Contains("Could not write the statistics", warning.Message);
        Assert.DoesNotContain('\n', warning.Message);
    }
}
