/*
 * Checks the desktop's file storage on a real temporary folder: a write must leave either the old
 * file or the new one, whole, whatever goes wrong. FaultySteps stands between the storage and the
 * disk to record the order of steps and to fail a chosen one. Further tests cover file modes, heap
 * use, threads sharing one storage, links, FIFOs, size limits, damaged copies kept aside and the
 * lock on the data folder. The tests share only the folder path and two byte patterns, and Dispose
 * removes the folder.
 */
using System.Diagnostics;
using Zefryn.Desktop.Native;
using Zefryn.Engine;

namespace Zefryn.Desktop.Tests;

/// <summary>The desktop's durable write and careful read, on the real disk.</summary>
public sealed class DiskFileStorageTests : IDisposable
{
    /// <summary>
    /// The two patterns differ in length and content, so a torn write cannot pass for either: half
    /// of New is 6 bytes, while Old has 8 and New 12.
    /// </summary>
    private static readonly byte[] Old = [1, 2, 3, 4, 5, 6, 7, 8];
    private static readonly byte[] New = [9, 8, 7, 6, 5, 4, 3, 2, 1, 0, 11, 12];

    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets an empty folder and leftovers
    /// cannot leak from one case to the next.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("zefryn-store-").FullName;

    public void Dispose()
    {
        // A folder that cannot be removed must not fail a test whose own checks passed.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string File1 => Path.Combine(dir, "kept.dat");

    [Fact]
    public void A_write_goes_through_a_flushed_temporary_file_of_this_process_renamed_over_the_old_one()
    {
        var steps = new FaultySteps();
        new DiskFileStorage(steps: steps).Write(File1, New);

        // The order carries the guarantee. Flushing before Replace means the final name never
        // points at bytes still waiting in memory, and syncing the folder afterwards makes the
        // rename itself last through a power cut.
        Assert.Equal(["CreateDirectory", "Create", "Write", "FlushToDisk", "Close", "Replace", "SyncDirectory"], steps.Steps);
        Assert.Equal(New, File.ReadAllBytes(File1));
        Assert.Equal(["kept.dat"], Directory.GetFiles(dir).Select(Path.GetFileName));
        // Cutting off the target's own path leaves just the added suffix, so a process number that
        // happens to occur in the folder name cannot satisfy the check.
        Assert.Contains(Environment.ProcessId.ToString(), DiskFileStorage.TempPath(File1)[File1.Length..]);
    }

    [Theory]
    [InlineData(Fault.Crash)]
    [InlineData(Fault.Error)]
    [InlineData(Fault.ErrorAfterDone)]
    public void A_failure_at_any_step_leaves_the_old_bytes_or_the_new_ones(Fault mode)
    {
        // Seven is the number of steps in a successful write, as listed in the test above; a step
        // added to the write needs this bound raised.
        for (int k = 1; k <= 7; k++)
        {
            File.WriteAllBytes(File1, Old);
            var steps = new FaultySteps { FailAt = k, Mode = mode };

            // The error must surface even when the step was in fact done, as with ErrorAfterDone
            // at step 7, where the new file is already complete.
            Assert.ThrowsAny<IOException>(() => new DiskFileStorage(steps: steps).Write(File1, New));

            byte[] after = File.ReadAllBytes(File1);
            // A crash at step 3 leaves 6 of 12 bytes in the temporary file and Old under the real
            // name; a failure at step 7 comes after the rename, so New is there.
            Assert.True(after.SequenceEqual(Old) || after.SequenceEqual(New), $"step {k} ({steps.Steps[k - 1]}, {mode}) left {Convert.ToHexString(after)}");
            // Whatever was left behind, the next write goes through.
            new DiskFileStorage().Write(File1, New);
            Assert.Equal(New, File.ReadAllBytes(File1));
        }
    }

    [SkippableFact]
    public void An_owner_only_write_leaves_a_file_only_its_user_can_read_even_over_wider_leftovers()
    {
        if (OperatingSystem.IsWindows()) throw new SkipException("no Unix permissions");
        const UnixFileMode Wide = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.WriteAllBytes(File1, Old);
        File.SetUnixFileMode(File1, Wide);
        string leftover = DiskFileStorage.TempPath(File1); // a crashed write's temporary file keeps its mode
        File.WriteAllBytes(leftover, Old);
        // Opening an existing file does not narrow its mode, and a rename carries the mode along,
        // so a leftover reused as it stands would make the secret file readable by others.
        File.SetUnixFileMode(leftover, Wide);
        var steps = new FaultySteps();

        new DiskFileStorage(steps: steps).WriteOwnerOnly(File1, New);

        Assert.Equal(New, File.ReadAllBytes(File1));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(File1));
        Assert.Equal(["CreateDirectory", "Create", "Write", "FlushToDisk", "Close", "Replace", "SyncDirectory"], steps.Steps);
        // An ordinary write keeps the system's usual mode.
        new DiskFileStorage().Write(File1, Old);
        // The target was owner-only until this write, so the mode must come from the newly made
        // file and not from the one replaced. The check needs a umask that leaves group or others
        // some access.
        Assert.NotEqual(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(File1) & ~UnixFileMode.UserExecute);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Writing_the_same_file_again_allocates_nothing_where_the_system_gives_raw_descriptors(bool ownerOnly)
    {
        // A record round saves every second; the window's steady frames must not fill the heap with it.
        var files = new DiskFileStorage();
        // File1 builds a new string at each use, which would count as an allocation, so the path
        // is taken once.
        string path = File1;
        // Two writes first, so that one-time costs such as compiling the code and filling caches
        // stay out of the measurement.
        for (int i = 0; i < 2; i++) Write();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Write();
        long perWrite = (GC.GetAllocatedBytesForCurrentThread() - before) / 50;
        // With raw descriptors nothing may be allocated; elsewhere up to 256 bytes a write are
        // allowed.
        Assert.True(perWrite <= (LinuxFiles.Available ? 0 : 256), $"{perWrite} bytes a write");
        Assert.Equal(New, File.ReadAllBytes(File1));
        Assert.Equal(["kept.dat"], Directory.GetFiles(dir).Select(Path.GetFileName));

        // Called directly and never turned into a delegate, so capturing the variables around it
        // costs no heap object.
        void Write()
        {
            if (ownerOnly) files.WriteOwnerOnly(path, New);
            else files.Write(path, New);
        }
    }

    [SkippableFact]
    public void A_save_between_writes_of_other_files_still_allocates_nothing()
    {
        if (!LinuxFiles.Available) throw new SkipException("no raw descriptors on this system");
        // A round's record file, under a new name each round, is written between two saves of the game.
        var files = new DiskFileStorage();
        string save = File1;
        files.Write(save, Old);
        long inSaves = 0;
        for (int i = 0; i < 20; i++)
        {
            // This write and the building of its path come before the counter is read, so only the
            // save that follows is measured. It still matters: a cache holding just the last path
            // would have to be refilled by each save.
            files.Write(Path.Combine(dir, $"round-{i}.dat"), New);
            long before = GC.GetAllocatedBytesForCurrentThread();
            files.Write(save, Old);
            inSaves += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, inSaves);
        Assert.Equal(Old, File.ReadAllBytes(save));
        Assert.Equal(New, File.ReadAllBytes(Path.Combine(dir, "round-19.dat")));
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Raw_descriptors_and_streams_keep_two_writers_apart_and_refuse_what_is_not_a_file(bool raw)
    {
        if (raw && !LinuxFiles.Available) throw new SkipException("no raw descriptors on this system");
        var files = new DiskFileStorage(steps: new DiskSteps(raw));
        File.WriteAllBytes(File1, Old);
        string temp = DiskFileStorage.TempPath(File1);

        // Two threads writing one file share its temporary file: each write must still land whole.
        byte[] small = Enumerable.Repeat((byte)'a', 3000).ToArray(), large = Enumerable.Repeat((byte)'b', 9000).ToArray();
        // Set by the other thread and read only after Join, which makes the value visible here. An
        // exception left uncaught on that thread would end the whole test run instead of failing
        // this test.
        Exception? failed = null;
        var other = new Thread(() =>
        {
            try
            {
                // Writers must be matched by the text of the path; comparing string references
                // would let both into the same temporary file.
                for (int i = 0; i < 200; i++) files.Write(new string(File1.AsSpan()), large); // the same name, another string
            }
            catch (IOException e)
            {
                failed = e;
            }
        });
        other.Start();
        for (int i = 0; i < 200; i++)
        {
            files.Write(File1, small);
            byte[] now = ReadShared(File1);
            // The two contents differ in both length and byte, so 9000 bytes starting with a's, or
            // a b file cut short, would match neither.
            Assert.True(now.SequenceEqual(small) || now.SequenceEqual(large), $"a mixed file of {now.Length} bytes");
        }
        other.Join();
        Assert.Null(failed);
        // Which thread wrote last is a matter of chance, so known bytes go back before the refusal
        // is tested.
        File.WriteAllBytes(File1, Old);

        // Something that cannot be opened for writing where the temporary file goes.
        File.Delete(temp);
        Directory.CreateDirectory(temp);
        Assert.ThrowsAny<IOException>(() => files.Write(File1, New));
        Assert.Equal(Old, File.ReadAllBytes(File1));
        Directory.Delete(temp);

        // Once the obstacle is gone the same storage works again, so the failed write has left no
        // lock or open handle behind.
        files.Write(File1, New);
        files.WriteOwnerOnly(File1, New);
        Assert.Equal(New, File.ReadAllBytes(File1));
        Assert.Equal(["kept.dat"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Two_threads_writing_different_files_through_one_storage_each_get_their_own_file()
    {
        // The board keeps its player file from a worker thread while the game saves on its own.
        var files = new DiskFileStorage();
        string a = Path.Combine(dir, "a.dat"), b = Path.Combine(dir, "b.dat");
        void Loop(string path, byte[] bytes)
        {
            for (int i = 0; i < 300; i++) files.Write(path, bytes);
        }
        // Both threads share one storage, so any path or buffer it keeps between writes must not
        // cross over: a.dat has to end with 8 bytes and b.dat with 12.
        var other = new Thread(() => Loop(b, New));
        other.Start();
        Loop(a, Old);
        other.Join();
        Assert.Equal(Old, File.ReadAllBytes(a));
        Assert.Equal(New, File.ReadAllBytes(b));
        // Sorted because the order in which the system lists files is not guaranteed.
        Assert.Equal(["a.dat", "b.dat"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_link_is_written_through_and_stays_a_link()
    {
        string real = Path.Combine(dir, "real.dat");
        File.WriteAllBytes(real, Old);
        File.CreateSymbolicLink(File1, real);

        var files = new DiskFileStorage();
        Assert.Equal(Old, files.Read(File1, 100).Bytes);
        // A plain rename onto the link's name would replace the link with an ordinary file and
        // leave real.dat old, so the write has to find the link's target first.
        files.Write(File1, New);

        Assert.Equal("real.dat", Path.GetFileName(new FileInfo(File1).LinkTarget));
        Assert.Equal(New, File.ReadAllBytes(real));
    }

    [Fact]
    public void A_fifo_is_refused_before_it_is_opened_and_never_written_over()
    {
        if (!OperatingSystem.IsLinux()) return;
        using (var mk = Process.Start("mkfifo", [File1])) mk.WaitForExit();
        var files = new DiskFileStorage();

        StoredFile read = default;
        // Opening a FIFO for reading waits until someone opens it for writing. The thread turns
        // such a hang into a failure after ten seconds, and being a background thread it cannot
        // keep the process alive.
        var reader = new Thread(() => read = files.Read(File1, 100)) { IsBackground = true }; // a blocked open never returns
        reader.Start();
        Assert.True(reader.Join(TimeSpan.FromSeconds(10)), "the read blocked on the FIFO");
        Assert.Equal(StoredFileStatus.Unreadable, read.Status);
        Assert.ThrowsAny<IOException>(() => files.Write(File1, New));
        Assert.Equal(FileKindResult.NotRegular, FileKind.Of(File1, out _));
    }

    [Fact]
    public void Reads_tell_missing_too_large_and_a_folder_apart()
    {
        var files = new DiskFileStorage();
        Assert.Equal(StoredFileStatus.Missing, files.Read(File1, 100).Status);
        Assert.Equal(StoredFileStatus.Missing, files.Read(Path.Combine(dir, "no", "such.dat"), 100).Status);
        File.WriteAllBytes(File1, New);
        // The limit is inclusive: New has 12 bytes, so 11 is too small and 12 reads it whole.
        Assert.Equal(StoredFileStatus.TooLarge, files.Read(File1, New.Length - 1).Status);
        Assert.Equal(New, files.Read(File1, New.Length).Bytes);
        Assert.Equal(StoredFileStatus.Unreadable, files.Read(dir, 100).Status);
    }

    [Fact]
    public void A_run_that_does_not_own_the_folder_changes_nothing()
    {
        File.WriteAllBytes(File1, Old);
        var files = new DiskFileStorage(canWrite: false);
        Assert.ThrowsAny<IOException>(() => files.Write(File1, New));
        Assert.ThrowsAny<IOException>(() => files.Move(File1, File1 + ".x"));
        Assert.ThrowsAny<IOException>(() => files.Delete(File1));
        Assert.Equal(Old, File.ReadAllBytes(File1));
        Assert.Equal(["kept.dat"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_move_never_replaces_a_file_and_kept_copies_pile_up_to_the_limit()
    {
        var files = new DiskFileStorage();
        // One fixed time for all the moves makes the copies compete for the same stamp, so their
        // names must be told apart by something else.
        var when = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        for (int i = 0; i < KeptAside.Kept + 3; i++)
        {
            File.WriteAllBytes(File1, [(byte)i]);
            KeptAside.Move(files, File1, when);
        }
        var kept = files.List(dir, "kept.dat.damaged-");
        Assert.Equal(KeptAside.Kept, kept.Count);
        // Each copy holds its round number as its single byte. With three more rounds than the
        // limit, 0, 1 and 2 must be gone, so the oldest copies are dropped first.
        Assert.Equal(Enumerable.Range(3, KeptAside.Kept).Select(i => (byte)i), kept.Select(n => File.ReadAllBytes(Path.Combine(dir, n))[0]).Order());

        File.WriteAllBytes(File1, Old);
        // A rename may silently replace its target on some systems; here an occupied name must
        // raise an error and leave the source in place.
        Assert.ThrowsAny<IOException>(() => files.Move(File1, Path.Combine(dir, kept[0])));
        Assert.Equal(Old, File.ReadAllBytes(File1));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_fails_the_write_with_an_io_error()
    {
        File.WriteAllText(Path.Combine(dir, "blocker"), "a file where the folder should be");
        Assert.ThrowsAny<IOException>(() => new DiskFileStorage().Write(Path.Combine(dir, "blocker", "data", "kept.dat"), New));
    }

    [Fact]
    public void Syncing_a_folder_reaches_the_operating_system()
    {
        DirectorySync.Sync(dir);
        // The call above can only show that nothing was thrown. The error for a missing folder
        // proves that the request really gets to the system.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            Assert.Throws<DirectoryNotFoundException>(() => DirectorySync.Sync(Path.Combine(dir, "missing")));
    }

    // As the game reads: without a lock, which a write in progress never blocks.
    private static byte[] ReadShared(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // Length and contents come from the same open handle, so a file renamed into place
        // meanwhile cannot mix two versions.
        var bytes = new byte[f.Length];
        f.ReadExactly(bytes);
        return bytes;
    }

    [Fact]
    public void One_holder_of_the_data_folder_at_a_time()
    {
        using (var first = DataFolderLock.Take(dir))
        {
            Assert.False(first.TakenByOther);
            // Taking a held lock does not throw: it gives an object that reports TakenByOther.
            // Both are disposed before the third attempt, which therefore succeeds.
            using var second = DataFolderLock.Take(dir);
            Assert.True(second.TakenByOther);
        }
        using var again = DataFolderLock.Take(dir);
        Assert.False(again.TakenByOther);
    }
}
