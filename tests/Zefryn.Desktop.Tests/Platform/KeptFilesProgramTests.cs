/*
 * Starts the built program as a separate process on a data folder prepared with an awkward file:
 * random bytes, a link to nowhere, a FIFO, or a file without read permission. Most runs go through
 * RunProgram, which checks the exit code and hands back the statistics the program wrote as JSON.
 * The permission tests go through Unprivileged.RunProgram instead, because file modes do not hold
 * back a privileged account. Afterwards the tests compare what is on disk with what was put there.
 */
using System.Text.Json;
using Xunit.Abstractions;
using Zefryn.Desktop.Native;
using Zefryn.Game;
using static Zefryn.Desktop.Tests.ProgramProcess;

namespace Zefryn.Desktop.Tests;

/// <summary>The real program on a data folder holding what a player may leave in it, in runs of its own.</summary>
public sealed class KeptFilesProgramTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Unprivileged.TempFolder("zefryn-kept-run-");

    public void Dispose()
    {
        // Tests here take permissions away, so the owner's read and write rights, and the right to
        // enter folders, are restored first; otherwise the delete could fail.
        Unprivileged.RunProgramTool("chmod", "-R", "u+rwX", dir);
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string Data => Path.Combine(dir, "data");
    private string SavePath => Path.Combine(Data, "Zefryn.dat");

    /// <summary>
    /// A fixed seed and a step of one sixtieth of a second: 3000 frames are about 50 seconds of
    /// play.
    /// </summary>
    private static readonly string[] Flying = ["--headless", "--play", "--autoplay", "--dt", "0.0166667", "--seed", "7"];

    /// <summary>
    /// Runs the program to its end and returns its statistics. The JSON file lies beside the data
    /// folder, not in it, so it cannot be mistaken for a kept file; the name keeps two runs of one
    /// test apart.
    /// </summary>
    private JsonElement RunProgram(string name, params string[] args)
    {
        var stats = Path.Combine(dir, name + ".json");
        var (code, text) = Run(DotnetHost(), dir, _ => { }, [ProgramDll(), .. args, "--data-dir", Data, "--stats", stats]);
        output.WriteLine(text);
        Assert.True(code == 0, text);
        // Clone detaches the element from its JsonDocument, so it can be used after this method
        // returns.
        return JsonDocument.Parse(File.ReadAllText(stats)).RootElement.Clone();
    }

    [Fact]
    public void A_two_megabyte_random_save_is_kept_aside_the_rounds_stars_are_saved_and_the_next_start_has_them()
    {
        Directory.CreateDirectory(Data);
        // 2 << 20 is 2,097,152 bytes. The seeded generator gives the same bytes in each run of the
        // test.
        var junk = new byte[2 << 20];
        new Random(26).NextBytes(junk);
        File.WriteAllBytes(SavePath, junk);

        var flown = RunProgram("flown", [.. Flying, "--frames", "3000"]);
        int stars = flown.GetProperty("stars").GetInt32();
        // With no stars collected, the comparison after the second start would also hold for a
        // save that had been lost.
        Assert.True(stars > 0, "the pilot collected no stars");

        var aside = Assert.Single(Directory.GetFiles(Data, "Zefryn.dat" + Engine.KeptAside.Marker + "*"));
        Assert.Equal(junk, File.ReadAllBytes(aside));
        // The junk was two megabytes, so a length under 1024 bytes proves the save was replaced
        // and not merely copied aside.
        Assert.True(new FileInfo(SavePath).Length < 1024, "the save was not written afresh");

        // Starts without playing, so the stars and best score it reports come from the save of the
        // first run.
        var next = RunProgram("next", "--headless", "--frames", "5");
        Assert.Equal(stars, next.GetProperty("stars").GetInt32());
        Assert.Equal(flown.GetProperty("hiScore").GetInt32(), next.GetProperty("hiScore").GetInt32());
        // Still one file aside: the second start could read the fresh save and had no reason to
        // set it apart.
        Assert.Single(Directory.GetFiles(Data, "Zefryn.dat" + Engine.KeptAside.Marker + "*"));
    }

    [SkippableFact]
    public void A_save_that_is_a_link_to_nowhere_makes_no_folders_and_stays_a_link()
    {
        Skip.If(OperatingSystem.IsWindows(), "symbolic links need rights on Windows");
        Directory.CreateDirectory(Data);
        // Neither "unmounted" nor "disk" exists, so writing through the link would first need both
        // folders made.
        var nowhere = Path.Combine(dir, "unmounted", "disk", "Zefryn.dat");
        File.CreateSymbolicLink(SavePath, nowhere);

        var run = RunProgram("run", [.. Flying, "--frames", "1200"]);
        Assert.True(run.GetProperty("stars").GetInt32() > 0);
        Assert.False(Directory.Exists(Path.Combine(dir, "unmounted")), "the link's folders were made");
        // A save that wrote a temporary file and renamed it over this path would leave a regular
        // file with no link target.
        Assert.Equal(nowhere, new FileInfo(SavePath).LinkTarget);
        Assert.Contains("link to", File.ReadAllText(Path.Combine(Data, LogFile.FileName)));
    }

    [SkippableFact]
    public void A_fifo_as_the_best_round_costs_only_itself()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows folders hold no FIFOs");
        var rounds = Path.Combine(Data, RoundArchive.FolderName);
        Directory.CreateDirectory(rounds);
        var best = Path.Combine(rounds, RoundArchive.BestFileName);
        // Opening a FIFO to read normally blocks until a writer comes, so a program that simply
        // opened its best round would hang here.
        Assert.Equal(0, Unprivileged.RunProgramTool("mkfifo", best));

        var run = RunProgram("run", [.. Flying, "--frames", "9000"]);
        Assert.True(run.GetProperty("gameOvers").GetInt32() >= 2, "the pilot should have ended a few rounds");
        var lasts = Directory.GetFiles(rounds, RoundArchive.LastPrefix + "*");
        // The archive holds at most LastKept rounds, so the expected count is the smaller of that
        // and the rounds ended.
        Assert.Equal(Math.Min(RoundArchive.LastKept, run.GetProperty("gameOvers").GetInt32()), lasts.Length);
        // The round that set the best score (the first one always does) is still among the last rounds.
        var scores = lasts.Select(p => RoundReplay.Run(File.ReadAllBytes(p)).Score).ToList();
        Assert.Contains(run.GetProperty("hiScore").GetInt32(), scores);
        // The path is still a FIFO, so the new best rounds did not replace it.
        Assert.Equal(FileKindResult.NotRegular, FileKind.Of(best, out _));
    }

    [SkippableTheory]
    [InlineData("Zefryn.dat")]
    [InlineData(DesktopSettingsFile.FileName)]
    [InlineData(LocalScoreBook.FileName)]
    public void A_kept_file_its_owner_may_not_read_is_left_as_it_is_through_a_run_that_would_write_it(string name)
    {
        Skip.If(Unprivileged.Problem is not null, Unprivileged.Problem);
        Directory.CreateDirectory(Data);
        var path = Path.Combine(Data, name);
        byte[] kept = [1, 2, 3, 4];
        File.WriteAllBytes(path, kept);
        Unprivileged.Own(Data);
        // Done after the content is written, since with no permission bits left the test itself
        // might be unable to open the file.
        Unprivileged.Chmod(path, UnixFileMode.None);

        // Stars, new bests and game overs: the save and the local scores would be written many times.
        var (code, text) = Unprivileged.RunProgram(dir, [.. Flying, "--frames", "3000", "--data-dir", Data]);
        output.WriteLine(text);
        Assert.True(code == 0, text);
        // Exactly one line: the problem is reported once, however many writes the run would have
        // made.
        Assert.Single(text.Split('\n'), l => l.Contains(name + " cannot be read"));
        Unprivileged.Chmod(path, UnixFileMode.UserRead);
        Assert.Equal(kept, File.ReadAllBytes(path));
        // The pattern also matches names that merely begin with the kept file's, which is how a
        // copy or a temporary file would show up.
        Assert.Equal([path], Directory.GetFiles(Data, name + "*")); // nothing kept aside, no temporary file left
    }

    [SkippableFact]
    public void An_unreadable_board_player_file_is_neither_registered_over_nor_written_over()
    {
        Skip.If(Unprivileged.Problem is not null, Unprivileged.Problem);
        Directory.CreateDirectory(Data);
        var players = Path.Combine(Data, BoardPlayerFile.FileName);
        // A real board runs for this test, so a sign-in has somewhere to succeed; its address goes
        // both into the file and on the command line.
        using var board = BoardProcess.Start();
        // The player's identity on this board and on another's.
        File.WriteAllText(players, $$"""
            {"players": [
              {"server": "{{board.Address.AbsoluteUri}}", "id": "mine", "secret": "s-mine", "name": "Ann"},
              {"server": "http://127.0.0.1:1/", "id": "other", "secret": "s-other", "name": "Ann"}]}
            """);
        var before = File.ReadAllBytes(players);
        Unprivileged.Own(Data);
        Unprivileged.Chmod(players, UnixFileMode.None);

        // Long enough at full speed for a sign-in to reach the board and come back.
        var (code, text) = Unprivileged.RunProgram(dir, "--headless", "--frames", "60000", "--dt", "0.0166667", "--verbose", "--board", board.Address.AbsoluteUri, "--data-dir", Data);
        output.WriteLine(text);
        Assert.True(code == 0, text);
        Unprivileged.Chmod(players, UnixFileMode.UserRead);
        Assert.Equal(before, File.ReadAllBytes(players));
        Assert.Empty(Directory.GetFiles(Data, BoardPlayerFile.FileName + "*.tmp"));
        Assert.Contains("cannot be read", text);
        // The file does hold an identity for this board, but the program cannot know that. Signing
        // in would mean registering a second one, so it must stay signed out.
        Assert.DoesNotContain("signed in as", text);
    }
}
