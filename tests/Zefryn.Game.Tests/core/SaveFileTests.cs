/*
 * Exercises SaveFile through its file-operation interface, with FaultySaveFiles recording or
 * failing single steps and DiskSaveFiles doing the real work. The central test first counts the
 * steps of a good save, then fails each in turn and reads the folder back as a restarted game
 * would. Other tests feed Read damaged or absent files and check what is kept and logged. At makes
 * a new SaveFile each time while the log is shared, so warnings from several of them add up.
 */
using Zefryn.Engine;

namespace Zefryn.Game.Tests;

/// <summary>The save file on disk: replaced whole, never torn; damaged files kept aside; failures logged once.</summary>
public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// Old and New differ in values and in the number of flags, so a mixture of the two cannot pass
    /// for either.
    /// </summary>
    private static readonly GameData Old = SaveKit.Record(false, true, true, 10, true, [true, false, false], 0, 3);
    private static readonly GameData New = SaveKit.Record(false, false, true, 99, true, [true, true, false, false], 1, 40);

    private readonly TempDir dir = new();
    private readonly RecordingPlatform log = new();

    public void Dispose() => dir.Dispose();

    private SaveFile At(ISaveFiles files, string? folder = null) => new(folder ?? dir.Path, files, log);

    private int Warnings => log.LogLines.Count(l => l.Level == "warning");

    [Fact]
    public void A_save_goes_through_a_flushed_temporary_file_renamed_over_the_old_one()
    {
        var files = new FaultySaveFiles();
        Assert.True(At(files).Write(New));

        // The order is what protects the save: the data is flushed before the rename exposes it,
        // and the folder is synced afterwards so that the rename itself lasts.
        Assert.Equal(["CreateDirectory", "Create", "Write", "FlushToDisk", "Close", "Replace", "SyncDirectory"], files.Steps);
        Assert.Equal(SaveFileWriter.Encode(New), File.ReadAllBytes(dir.File("Zefryn.dat")));
        Assert.Equal(["Zefryn.dat"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        Assert.Equal(0, Warnings);
    }

    [Theory]
    [InlineData(Fault.Crash)]
    [InlineData(Fault.Error)]
    [InlineData(Fault.ErrorAfterDone)]
    public void A_failure_at_any_step_leaves_the_old_record_or_the_new_one(Fault mode)
    {
        int steps = CountSaveSteps();
        Assert.True(steps >= 7);
        // Steps count from 1, as FailAt does, so step k is Steps[k - 1].
        for (int k = 1; k <= steps; k++)
        {
            File.WriteAllBytes(dir.File("Zefryn.dat"), SaveFileWriter.Encode(Old));
            var files = new FaultySaveFiles { FailAt = k, Mode = mode };
            // The log is shared by all rounds; without clearing it the count of one warning would
            // hold only in the first.
            log.LogLines.Clear();

            bool saved = At(files).Write(New);

            var after = At(DiskSaveFiles.Instance).Read();
            Assert.True(after is not null, $"step {k} ({files.Steps[k - 1]}, {mode}) lost the save");
            string got = SaveKit.Describe(after);
            Assert.True(got == SaveKit.Describe(Old) || got == SaveKit.Describe(New), $"step {k} ({mode}) left {got}");
            // False does not mean the old record survived: when the folder sync fails, the
            // replacement has already happened and New is on disk.
            Assert.False(saved);
            Assert.Equal(1, Warnings);
            Assert.False(File.Exists(dir.File("Zefryn.dat.damaged")), $"step {k} ({mode}) left a file that does not decode");

            // Whatever was left behind, the next save goes through.
            Assert.True(At(DiskSaveFiles.Instance).Write(New));
            Assert.Equal(SaveKit.Describe(New), SaveKit.Describe(At(DiskSaveFiles.Instance).Read()!));
        }
    }

    /// <summary>
    /// Uses a folder of its own, so the trial save leaves no Zefryn.dat where the rounds run.
    /// </summary>
    private int CountSaveSteps()
    {
        var probe = new FaultySaveFiles();
        At(probe, dir.File("probe")).Write(New);
        return probe.Steps.Count;
    }

    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "empty", [] },
        { "truncated", SaveKit.Fixture("progress-5.dat")[..200] },
        { "random", RandomBytes() },
        { "another class", Patched("GameData", "GameDatX") },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_reads_as_a_first_run_and_is_kept_aside(string what, byte[] content)
    {
        File.WriteAllBytes(dir.File("Zefryn.dat"), content);

        Assert.Null(At(DiskSaveFiles.Instance).Read());

        Assert.False(File.Exists(dir.File("Zefryn.dat")), what);
        Assert.Equal(content, File.ReadAllBytes(dir.File("Zefryn.dat.damaged")));
        var warning = Assert.Single(log.LogLines);
        Assert.Equal("warning", warning.Level);
        Assert.Contains("Zefryn.dat.damaged", warning.Message);
    }

    /// <summary>
    /// The name for damaged files is fixed, so [4, 5] replaces the [1, 2, 3] set aside before it.
    /// </summary>
    [Fact]
    public void The_newest_damaged_file_is_the_one_kept()
    {
        var save = At(DiskSaveFiles.Instance);
        File.WriteAllBytes(dir.File("Zefryn.dat"), [1, 2, 3]);
        save.Read();
        File.WriteAllBytes(dir.File("Zefryn.dat"), [4, 5]);
        save.Read();
        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(dir.File("Zefryn.dat.damaged")));
    }

    [Fact]
    public void No_file_and_no_folder_are_a_quiet_first_run()
    {
        Assert.Null(At(DiskSaveFiles.Instance).Read());
        Assert.Null(At(DiskSaveFiles.Instance, dir.File("not-made-yet")).Read());
        Assert.Empty(log.LogLines);
    }

    /// <summary>
    /// One SaveFile makes all three calls, which shows that it warns once for repeated failures and
    /// that a read adds nothing.
    /// </summary>
    [Fact]
    public void A_folder_that_cannot_be_made_fails_every_save_with_one_warning()
    {
        File.WriteAllText(dir.File("blocker"), "a file where the data folder should be");
        var save = At(DiskSaveFiles.Instance, dir.File("blocker") + "/data");

        Assert.False(save.Write(New));
        Assert.False(save.Write(Old));
        Assert.Null(save.Read());

        var warning = Assert.Single(log.LogLines);
        Assert.Equal("warning", warning.Level);
        Assert.Contains("in memory", warning.Message);
    }

    [Fact]
    public void Syncing_a_folder_reaches_the_operating_system()
    {
        DiskSaveFiles.Instance.SyncDirectory(dir.Path);
        // An error for a missing folder proves the call is not an empty one. On other systems only
        // the absence of an exception is checked.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            Assert.Throws<DirectoryNotFoundException>(() => DiskSaveFiles.Instance.SyncDirectory(dir.File("missing")));
    }

    private static byte[] RandomBytes()
    {
        var bytes = new byte[262];
        // The fixed seed keeps the bytes the same within a given runtime, so a failure can be
        // repeated.
        new Random(3).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Both names must have the same length, as GameData and GameDatX do, so that nothing after
    /// them shifts. If the name is absent the index is -1 and CopyTo throws.
    /// </summary>
    private static byte[] Patched(string from, string to)
    {
        byte[] bytes = SaveKit.Fixture("progress-5.dat");
        int at = bytes.AsSpan().IndexOf(System.Text.Encoding.ASCII.GetBytes(from));
        System.Text.Encoding.ASCII.GetBytes(to).CopyTo(bytes, at);
        return bytes;
    }
}
