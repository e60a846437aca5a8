/*
 * Tests the log at two levels: DesktopLog, which writes to a file and a console and folds repeated
 * messages into a count, and LogFile beneath it, which rotates at a size limit. Several tests open
 * one folder twice, as an owner and as a shared copy. The owner may rotate the file; the shared
 * copy marks its lines with its process id, leaves rotation alone and stops at a cap. Others run
 * the whole program, or CrashGuard, and read what they left in the log. Logs are mostly closed
 * before the file is read, so that a pending repeat count is in it.
 */
using Zefryn.Desktop;

namespace Zefryn.Desktop.Tests;

public class LogTests
{
    [Fact]
    public void TheConsoleIsQuietButTheFileKeepsEverything()
    {
        var dir = Directory.CreateTempSubdirectory("zefryn-log-").FullName;
        // Both passes use one folder, so the second appends to the first's file. Each message ends
        // in False or True, which lets a pass find its own lines.
        foreach (bool verbose in new[] { false, true })
        {
            var console = new StringWriter();
            using (var log = DesktopLog.Open(dir, verbose, console))
            {
                log.Info("service says hello " + verbose);
                log.Warning("something odd " + verbose);
            }
            var file = File.ReadAllText(Path.Combine(dir, LogFile.FileName));
            Assert.Contains("[info] service says hello " + verbose, file);
            Assert.Contains("[warning] something odd " + verbose, file);
            Assert.Contains("something odd", console.ToString());
            // Information reaches the console only when verbose; the warning checked above reaches
            // it in both passes.
            Assert.Equal(verbose, console.ToString().Contains("service says hello", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void ALineLoggedInTheMiddleOfPlayAllocatesNothing()
    {
        var dir = Directory.CreateTempSubdirectory("zefryn-log-alloc-").FullName;
        foreach (bool shared in new[] { false, true })
        {
            using var log = DesktopLog.Open(dir, verbose: false, new StringWriter(), shared);
            log.Info("HandleAdClosed event received"); // the first line may size the buffer
            // The counter covers this thread alone, so tests running beside this one do not
            // disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Two messages take turns because an equal one in a row would only be counted, not
            // written. Of the 50 lines, 25 are HandleAdLoaded.
            for (int i = 0; i < 50; i++) log.Info(i % 2 == 0 ? "HandleAdLoaded event received" : "HandleAdClosed event received");
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        var text = File.ReadAllText(Path.Combine(dir, LogFile.FileName));
        // Tells the two passes apart: here the message follows the level directly, which fits the
        // unshared pass only. In the shared pass the process id stands between them, and the next
        // check counts those 25.
        Assert.Equal(25, text.Split('\n').Count(l => l.EndsWith("[info] HandleAdLoaded event received", StringComparison.Ordinal)));
        Assert.Equal(25, text.Split('\n').Count(l => l.Contains(" [info] [pid ", StringComparison.Ordinal) && l.EndsWith("HandleAdLoaded event received", StringComparison.Ordinal)));
    }

    [Fact]
    public void Each_thing_is_said_once_and_how_often_it_came_once_more()
    {
        var dir = Directory.CreateTempSubdirectory("zefryn-log-once-").FullName;
        var console = new StringWriter();
        using (var log = DesktopLog.Open(dir, verbose: false, console))
        {
            log.Info("HandleAdLoaded event received");
            log.Info("HandleAdLoaded event received");
            log.Info("HandleRewardedAdLoaded event received");
            for (int i = 0; i < 3; i++) log.Warning("Cannot save");
        }
        // Drops the first 24 characters, the time stamp in front of the level, so that the lines
        // can be compared whole.
        var lines = File.ReadAllLines(Path.Combine(dir, LogFile.FileName)).Select(l => l[24..]).ToArray();
        // A repeat is held back and counted, and the count is written when another message comes
        // or the log closes. Two equal lines give "once more"; three warnings give "2 more times",
        // written at closing since nothing follows them.
        Assert.Equal(new[]
        {
            "[info] HandleAdLoaded event received", "[info] (the line above came once more)", "[info] HandleRewardedAdLoaded event received",
            "[warning] Cannot save", "[warning] (the line above came 2 more times)",
        }, lines);
        // The console is not verbose, so it gets the warning and its count but neither the
        // information lines nor theirs.
        Assert.Equal(new[] { "[warning] Cannot save", "[warning] (the line above came 2 more times)" }, console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [SkippableTheory]
    [InlineData("a FIFO")]
    [InlineData("a link to nowhere")]
    public void A_log_that_is_not_a_regular_file_is_left_alone_and_the_run_goes_on(string what)
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs and symbolic links without rights are Unix things");
        var dir = Directory.CreateTempSubdirectory("zefryn-log-odd-").FullName;
        var log = Path.Combine(dir, LogFile.FileName);
        // The folder "elsewhere" does not exist, so the link could only be written through if
        // someone made it.
        var nowhere = Path.Combine(dir, "elsewhere", "zefryn.log");
        if (what == "a FIFO") Assert.Equal(0, Unprivileged.RunProgramTool("mkfifo", log));
        else File.CreateSymbolicLink(log, nowhere);
        // A FIFO opened to append waits for a reader: a run that hangs there is stopped by the limit.
        var (code, text) = ProgramProcess.RunFor(TimeSpan.FromSeconds(60), ProgramProcess.DotnetHost(), dir, _ => { }, ProgramProcess.ProgramDll(), "--headless", "--frames", "30", "--data-dir", dir);
        Assert.True(code == 0, text);
        Assert.Contains("No log file in " + dir, text);
        Assert.False(Directory.Exists(Path.Combine(dir, "elsewhere")));
        // The save is there, so the lost log did not cost the rest of the run.
        Assert.True(File.Exists(Path.Combine(dir, "Zefryn.dat")), "the run did not save");
    }

    [Fact]
    public void A_run_of_the_program_says_nothing_twice_in_a_row()
    {
        var dir = Directory.CreateTempSubdirectory("zefryn-log-run-").FullName;
        var (code, text) = ProgramProcess.Run(ProgramProcess.DotnetHost(), dir, _ => { }, ProgramProcess.ProgramDll(), "--headless", "--play", "--autoplay", "--frames", "3000", "--dt", "0.0166667", "--data-dir", dir);
        Assert.True(code == 0, text);
        // Without its time stamp, a message said twice in a row compares equal to the one before
        // it.
        var messages = File.ReadAllLines(Path.Combine(dir, LogFile.FileName)).Select(l => l[24..]).ToArray();
        // An almost empty log would pass the loop below without showing anything.
        Assert.True(messages.Length > 3, string.Join("\n", messages));
        for (int i = 1; i < messages.Length; i++) Assert.True(messages[i] != messages[i - 1], "said twice: " + messages[i]);
    }

    [Fact]
    public void TheFileRotatesSoAtMostTwoSmallFilesStay()
    {
        var dir = Directory.CreateTempSubdirectory("zefryn-rotate-").FullName;
        // A line takes about 134 bytes: 24 for the time stamp, 7 for the level, 2 for the number,
        // 100 for this text and the line end. Seven fit into 1000 bytes, so fifty lines force
        // several rotations.
        string line = new('x', 100);
        using (var file = LogFile.Open(dir, maxBytes: 1000))
            for (int i = 0; i < 50; i++) file.Write("info", i.ToString("D2") + line);

        var current = Path.Combine(dir, LogFile.FileName);
        // Exactly these two names: a rotation replaces the previous ".1" instead of numbering
        // further.
        Assert.Equal(new[] { LogFile.FileName, LogFile.FileName + ".1" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        // The extra 200 bytes leave room for a line that crosses the limit, since lines are not
        // split.
        foreach (var f in new[] { current, current + ".1" })
            Assert.InRange(new FileInfo(f).Length, 1, 1000 + 200);
        // The rotated file is the older one, so joining it first keeps the lines in order of time.
        var text = File.ReadAllText(current + ".1") + File.ReadAllText(current);
        Assert.Contains("49" + line, text);            // the newest line is kept
        Assert.DoesNotContain("00" + line, text);      // the oldest went with an earlier rotation

        // A full file left by an earlier run is rotated when the next run opens it.
        File.WriteAllText(current, new string('y', 5000));
        using (var file = LogFile.Open(dir, maxBytes: 1000)) file.Write("info", "fresh");
        // The old content went aside whole before the new line was written, though it was five
        // times the limit.
        Assert.StartsWith(new string('y', 10), File.ReadAllText(current + ".1"));
        Assert.EndsWith("[info] fresh" + Environment.NewLine, File.ReadAllText(current));
    }

    [Fact]
    public void ASecondCopyOnTheFolderAppendsToTheLogButNeverRotatesTheOwnersLinesAway()
    {
        var dir = Directory.CreateTempSubdirectory("zefryn-twologs-").FullName;
        var current = Path.Combine(dir, LogFile.FileName);
        // The owner's log is nearly full: the second copy's first lines push it over the limit.
        File.WriteAllText(current, new string('f', (int)LogFile.DefaultMaxBytes - 100) + Environment.NewLine);
        // The lock is taken before the program starts, so the program finds the folder held and
        // runs as the second copy.
        using (var owner = DataFolderLock.Take(dir))
        using (var ownerLog = LogFile.Open(dir))
        {
            Assert.True(owner.Held);
            ownerLog.Write("info", "owner before the second copy");
            int code;
            var stderr = Console.Error;
            // Program.Main runs inside the test process, so its error output is silenced here and
            // must be put back even when it throws.
            Console.SetError(TextWriter.Null);
            try { code = Program.Main(["--headless", "--frames", "30", "--data-dir", dir]); }
            finally { Console.SetError(stderr); }
            Assert.Equal(0, code);
            // Nothing was moved under the owner: its lines and the second copy's marked ones share its file.
            Assert.False(File.Exists(current + ".1"));
            var during = File.ReadAllText(current);
            Assert.Contains("owner before the second copy", during);
            // The second copy's mark carries this process's own id, because it runs in the same
            // process as the owner.
            Assert.Contains($"[warning] [pid {Environment.ProcessId}] " + Program.NotSavingNotice, during);
            ownerLog.Write("info", "owner after the second copy");
        }

        // The owner rotated the overfull file itself, after its own line, keeping all of it.
        var kept = File.ReadAllText(current + ".1");
        Assert.Contains("owner before the second copy", kept);
        // The owner's last line ends the rotated file: it was written first and the rotation came
        // after it.
        Assert.EndsWith("[info] owner after the second copy" + Environment.NewLine, kept);
    }

    [Fact]
    public void AnAppendingCopyLeavesRotationToTheOwnerSoTheOwnersLinesStay()
    {
        var dir = Directory.CreateTempSubdirectory("zefryn-shared-").FullName;
        string line = new('s', 100);
        // Two handles on one file, of which only the first may rotate it.
        using var owner = LogFile.Open(dir, maxBytes: 1000);
        using var other = LogFile.Open(dir, maxBytes: 1000, shared: true);
        owner.Write("info", "owner one");
        for (int i = 0; i < 10; i++) other.Write("info", line); // past the owner's limit, short of the shared cap
        // The owner finds the file past 1000 bytes at this write and rotates it, so the copy's
        // next ten lines meet a new file under the old name.
        owner.Write("info", "owner two");
        for (int i = 0; i < 10; i++) other.Write("info", line);

        var current = Path.Combine(dir, LogFile.FileName);
        var text = File.ReadAllText(current + ".1") + File.ReadAllText(current);
        Assert.Contains("owner one", text);
        Assert.Contains("owner two", text);
        // All 20 equal lines are there one by one: LogFile writes repeats as they come, and the
        // folding into a count belongs to DesktopLog.
        Assert.Equal(20, text.Split('\n').Count(l => l.EndsWith(line, StringComparison.Ordinal)));
        // The other copy's lines after the owner's rotation went to the live file, not the kept one.
        Assert.Equal(10, File.ReadAllText(current).Split('\n').Count(l => l.EndsWith(line, StringComparison.Ordinal)));
    }

    [Fact]
    public void TwoCopiesWritingAtOnceEachLandEveryLineWhole()
    {
        var dir = Directory.CreateTempSubdirectory("zefryn-race-").FullName;
        const int PerWriter = 1500;
        // 64L << 20 is 67,108,864 bytes. The 6000 lines stay under about two megabytes, so no
        // rotation takes place and one file must hold them all.
        using var owner = LogFile.Open(dir, maxBytes: 64L << 20);
        using var other = LogFile.Open(dir, maxBytes: 64L << 20, shared: true);
        // Two writers on each file, lines of different lengths, so a line written over another shows torn.
        var writers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            // Writers 0 and 2 share the owner's log, 1 and 3 the copy's, so threads compete within
            // one LogFile as well as between the two.
            var log = w % 2 == 0 ? owner : other;
            string body = new((char)('a' + w), 40 + 70 * w);
            for (int i = 0; i < PerWriter; i++) log.Write("info", $"{w}:{i}:{body}");
        })).ToList();
        writers.ForEach(t => t.Start());
        writers.ForEach(t => t.Join());

        var seen = new HashSet<string>();
        foreach (var l in File.ReadAllLines(Path.Combine(dir, LogFile.FileName)))
        {
            // Group 1 is the process mark, if present, group 2 the writer, group 3 the line's
            // number and group 4 its body. A line with parts of two writers in it fails either
            // this pattern or the body check below.
            var m = System.Text.RegularExpressions.Regex.Match(l, @"^\S+ \S+ \[info\] (\[pid \d+\] )?(\d):(\d+):([a-z]+)$");
            Assert.True(m.Success, "torn line: " + l);
            // The digit gives back the writer: '2' - '0' is 2, whose body must be 180 times the
            // letter c (40 + 70 * 2).
            int w = m.Groups[2].Value[0] - '0';
            Assert.Equal(new string((char)('a' + w), 40 + 70 * w), m.Groups[4].Value);
            Assert.Equal(w % 2 == 1, m.Groups[1].Success);
            // Add returns false for a pair of writer and number already seen. Together with the
            // count after the loop, this shows that each of the 6000 lines landed exactly once.
            Assert.True(seen.Add(m.Groups[2].Value + ":" + m.Groups[3].Value), "line twice: " + l);
        }
        Assert.Equal(4 * PerWriter, seen.Count);
    }

    [Fact]
    public void ACopyThatNeverRotatesStopsAtTheCapSayingSoOnceAndGoesOnAfterTheOwnerRotates()
    {
        var dir = Directory.CreateTempSubdirectory("zefryn-cap-").FullName;
        var current = Path.Combine(dir, LogFile.FileName);
        string line = new('s', 100);
        using var other = LogFile.Open(dir, maxBytes: 1000, shared: true);
        // No owner is there to rotate, so these lines run up against the shared cap, which lies
        // above the 1000-byte limit.
        for (int i = 0; i < 200; i++) other.Write("info", line);

        long size = new FileInfo(current).Length;
        // The file may pass the cap by the line that reached it and the notice that follows, for
        // which 400 bytes are allowed.
        Assert.InRange(size, other.SharedCap, other.SharedCap + 400);
        var text = File.ReadAllText(current);
        // Writes go on after the cap is reached, but the notice must not be repeated for each line
        // dropped.
        Assert.Equal(1, text.Split('\n').Count(l => l.EndsWith(LogFile.FullNotice, StringComparison.Ordinal)));

        // An owner starts and rotates the full file away: the other copy's lines go on in the fresh one.
        using (var owner = LogFile.Open(dir, maxBytes: 1000)) owner.Write("info", "owner");
        // Being full must not stick: the copy has to look at the file again, or it would stay
        // silent after the owner has made room.
        other.Write("info", "after the rotation");
        Assert.EndsWith("after the rotation" + Environment.NewLine, File.ReadAllText(current));
    }

    [Fact]
    public void AThrownExceptionLandsInTheFileWithItsStack()
    {
        var dir = Directory.CreateTempSubdirectory("zefryn-crash-").FullName;
        var console = new StringWriter();
        int code;
        using (var log = DesktopLog.Open(dir, verbose: false, console))
            code = CrashGuard.Run(log, () => DeepInTheGame(3));

        // The exception does not leave CrashGuard.Run; it is logged and turned into this exit
        // code.
        Assert.Equal(CrashGuard.ExitCrash, code);
        var file = File.ReadAllText(Path.Combine(dir, LogFile.FileName));
        Assert.Contains("[error] unhandled exception: System.InvalidOperationException: the wing fell off", file);
        // The method's name is not part of the exception's message, so it can only come from the
        // stack trace.
        Assert.Contains(nameof(DeepInTheGame), file);
        Assert.Contains(" at ", file);
        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The console gets one line with the message and the log's path, while the stack stays in
        // the file.
        Assert.Single(lines);
        Assert.Contains("the wing fell off", lines[0]);
        Assert.Contains(Path.Combine(dir, LogFile.FileName), lines[0]);
    }

    [Fact]
    public void AnUnwritableDataFolderCostsOnlyTheFile()
    {
        // The data folder is asked for beneath a plain file, so it cannot be made, whatever rights
        // the account has.
        var blocker = Path.Combine(Directory.CreateTempSubdirectory("zefryn-nolog-").FullName, "a-file");
        File.WriteAllText(blocker, "");
        var console = new StringWriter();
        using var log = DesktopLog.Open(Path.Combine(blocker, "data"), verbose: false, console);
        // File is null when no log file could be opened; warnings still go to the console.
        Assert.Null(log.File);
        log.Warning("still heard");
        var text = console.ToString();
        Assert.Contains("No log file", text);
        Assert.Contains("still heard", text);
    }

    /// <summary>
    /// Calls itself until depth is 0: DeepInTheGame(3) throws in its fourth call, which gives the
    /// trace several frames. The + 1 is still to be done after the inner call returns, so that call
    /// is not a tail call and its caller stays on the stack.
    /// </summary>
    private static int DeepInTheGame(int depth) =>
        depth == 0 ? throw new InvalidOperationException("the wing fell off") : DeepInTheGame(depth - 1) + 1;
}
