using System.Text;
using Xunit.Abstractions;

namespace Zefryn.Desktop.Tests;

/// <summary>
/// What stands in the lock's place, and what each copy of the game then does: it takes the lock and saves, or
/// it knows it cannot, says why in its own line and saves nothing. Two copies never both save.
/// </summary>
public sealed class DataFolderLockTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Unprivileged.TempFolder("zefryn-lock-");

    public void Dispose()
    {
        if (!OperatingSystem.IsWindows()) Unprivileged.RunProgramTool("chmod", "-R", "u+rwX", dir);
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string Data => Path.Combine(dir, "data");
    private string LockPath => Path.Combine(Data, DataFolderLock.FileName);

    public static TheoryData<string, string?> InPlace => new()
    {
        { "nothing yet", null },
        { "a lock file left by a killed copy", null },
        { "a lock held by a running copy", DataFolderLock.TakenNotice },
        { "a folder", DataFolderLock.FolderNotice },
        { "a link to nowhere", DataFolderLock.LinkNotice },
        { "a FIFO", DataFolderLock.NotFileNotice },
        { "a file where the data folder should be", DataFolderLock.NoFolderNotice },
    };

    [Theory]
    [MemberData(nameof(InPlace))]
    public void Each_thing_in_the_locks_place_is_owned_or_named(string what, string? notice)
    {
        if (what != "a file where the data folder should be") Directory.CreateDirectory(Data);
        FileStream? other = null;
        string nowhere = Path.Combine(dir, "gone", "away", "zefryn.lock");
        switch (what)
        {
            case "a lock file left by a killed copy": File.WriteAllText(LockPath, "left"); break;
            case "a lock held by a running copy": other = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); break;
            case "a folder": Directory.CreateDirectory(LockPath); break;
            case "a link to nowhere": File.CreateSymbolicLink(LockPath, nowhere); break;
            case "a FIFO": Assert.Equal(0, Unprivileged.RunProgramTool("mkfifo", LockPath)); break;
            case "a file where the data folder should be": File.WriteAllText(Data, "not a folder"); break;
        }
        using (other)
        using (var taken = DataFolderLock.Take(Data))
        {
            Assert.Equal(notice, taken.Notice);
            Assert.Equal(notice is null, taken.CanSave);
            Assert.Equal(notice == DataFolderLock.TakenNotice, taken.TakenByOther);
            if (notice is not null) Assert.False(taken.LogLine!.Contains('\n'), what);
            // Holding the lock, this copy keeps every other out.
            if (taken.CanSave)
            {
                using var second = DataFolderLock.Take(Data);
                Assert.Equal(DataFolderLock.TakenNotice, second.Notice);
            }
        }
        Assert.False(Directory.Exists(Path.Combine(dir, "gone")), "a link was followed to make folders");
    }

    private string[] Headless(params string[] more) => ["--headless", "--frames", "30", "--data-dir", Data, .. more];

    public static TheoryData<string, string?> Unprivileged_cases => new()
    {
        { "a lock file left by a run as another user, readable", null },
        { "a lock file that may not be opened", DataFolderLock.UnopenableNotice },
        { "a read-only folder holding a lock", DataFolderLock.ReadOnlyNotice },
        { "a read-only folder without a lock", DataFolderLock.ReadOnlyNotice },
    };

    [SkippableTheory]
    [MemberData(nameof(Unprivileged_cases))]
    public void Without_roots_rights_each_lock_case_is_owned_or_named_on_screen_and_in_the_log(string what, string? notice)
    {
        Skip.If(Unprivileged.Problem is not null, Unprivileged.Problem);
        Directory.CreateDirectory(Data);
        if (what != "a read-only folder without a lock") File.WriteAllText(LockPath, "");
        Unprivileged.Own(Data);
        // Under root the lock file stays root's, as a run under sudo leaves it; otherwise its rights are taken away.
        switch (what)
        {
            case "a lock file left by a run as another user, readable":
                if (Unprivileged.AsRoot) Unprivileged.RunProgramTool("chown", "root:", LockPath);
                Unprivileged.Chmod(LockPath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
            case "a lock file that may not be opened":
                if (Unprivileged.AsRoot) Unprivileged.RunProgramTool("chown", "root:", LockPath);
                Unprivileged.Chmod(LockPath, UnixFileMode.None);
                break;
            default:
                Unprivileged.Chmod(Data, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                break;
        }

        var (code, text) = Unprivileged.RunProgram(dir, Headless());
        output.WriteLine(text);
        Assert.True(code == 0, text);
        bool saved = File.Exists(Path.Combine(Data, "Zefryn.dat"));
        if (notice is null)
        {
            Assert.True(saved, what + ": the only copy did not save\n" + text);
            Assert.DoesNotContain("playing without saving", text);
            return;
        }
        Assert.False(saved, what);
        Assert.Single(text.Split('\n'), l => l.Contains(notice));
        var log = Path.Combine(Data, LogFile.FileName);
        if (File.Exists(log)) Assert.Contains(notice, File.ReadAllText(log));
    }

    [SkippableFact]
    public void With_a_lock_file_left_by_another_user_the_first_copy_saves_and_the_second_does_not()
    {
        Skip.If(Unprivileged.Problem is not null, Unprivileged.Problem);
        Directory.CreateDirectory(Data);
        File.WriteAllText(LockPath, "");
        Unprivileged.Own(Data);
        if (Unprivileged.AsRoot) Unprivileged.RunProgramTool("chown", "root:", LockPath);
        Unprivileged.Chmod(LockPath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var firstOut = new StringBuilder();
        using var first = Unprivileged.StartProgram(dir, firstOut, ["--headless", "--play", "--autoplay", "--dt", "0.0166667", "--frames", "100000000", "--data-dir", Data]);
        try
        {
            var save = Path.Combine(Data, "Zefryn.dat");
            var until = DateTime.UtcNow + ProgramProcess.Limit;
            while (!File.Exists(save) && DateTime.UtcNow < until && !first.HasExited) Thread.Sleep(5);
            Assert.True(File.Exists(save), "the first copy never saved: " + firstOut);

            var (code, text) = Unprivileged.RunProgram(dir, Headless("--play", "--autoplay", "--dt", "0.0166667", "--frames", "600"));
            Assert.True(code == 0, text);
            Assert.Contains(DataFolderLock.TakenNotice, text);
            Assert.False(first.HasExited, "the first copy stopped: " + firstOut);
            Assert.DoesNotContain("playing without saving", firstOut.ToString());
        }
        finally
        {
            if (!first.HasExited) first.Kill();
            first.WaitForExit();
        }
    }
}
