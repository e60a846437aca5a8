/*
 * Runs the save file over in-memory storage whose failures can be switched on, then checks what it
 * returns, what bytes are left and what was logged. Storage, log and clock are fields shared by
 * the save files a test makes, and xUnit builds a new instance of the class for each case, so
 * nothing carries over between them. A test sets up the storage first, then reads, then often
 * writes, because the outcome of the read decides whether a write is allowed. A small storage of
 * its own serves the allocation test.
 */
using Zefryn.Engine;

namespace Zefryn.Game.Tests;

/// <summary>
/// What the save file does with each answer the platform's storage gives: no file, a file that does not
/// decode (kept aside, every copy kept), a file that cannot be read (left alone, never saved over), a run
/// that does not own the folder, and failing writes (logged once).
/// </summary>
public sealed class SaveFileTests
{
    private const string Dir = "/data";
    private const string SavePath = Dir + "/Zefryn.dat";
    /// <summary>
    /// The two records differ in flag count, 3 against 4, so their encoded lengths differ as well;
    /// the buffer test relies on the shorter one being written second.
    /// </summary>
    private static readonly GameData Old = SaveKit.Record(false, true, true, 10, true, [true, false, false], 0, 3);
    private static readonly GameData New = SaveKit.Record(false, false, true, 99, true, [true, true, false, false], 1, 40);

    private readonly MemoryFileStorage files = new();
    private readonly RecordingPlatform log = new();
    private DateTime clock = new(2026, 3, 1, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// Each call makes a fresh save file over the same storage, like another run of the game. The
    /// clock is passed as a lambda that reads the field when called, so moving the clock also
    /// reaches a save file made earlier.
    /// </summary>
    private SaveFile Save() => new(Dir, files, log, () => clock);

    private string[] Warnings => log.LogLines.Where(l => l.Level == "warning").Select(l => l.Message).ToArray();

    [Fact]
    public void A_save_writes_the_encoded_record_whole_and_reads_back()
    {
        Assert.True(Save().Write(New));
        Assert.Equal(SaveFileWriter.Encode(New), files.Files[SavePath]);
        Assert.Equal(SaveKit.Describe(New), SaveKit.Describe(Save().Read()!));
        Assert.Empty(log.LogLines);
    }

    /// <summary>
    /// The reference file is 262 bytes long (257 plus one per flag, here 5), so cutting at 200
    /// loses its end. The last case is a single byte past the cap, the smallest size that exceeds
    /// it.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "empty", [] },
        { "truncated", SaveKit.Fixture("progress-5.dat")[..200] },
        { "random", RandomBytes() },
        { "another class", Patched("GameData", "GameDatX") },
        { "over the cap", new byte[SaveFile.MaxFileBytes + 1] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_file_read_whole_that_does_not_decode_is_kept_aside_under_a_stamped_name(string what, byte[] content)
    {
        files.Files[SavePath] = content;

        var save = Save();
        Assert.Null(save.Read());

        Assert.False(files.Files.ContainsKey(SavePath), what);
        // The stamp is the test clock, 2026-03-01 09:30:00, written without separators. Comparing
        // the content shows the bytes were moved aside whole, even for the empty file.
        Assert.Equal(content, files.Files[SavePath + ".damaged-20260301T093000"]);
        Assert.Contains("Zefryn.dat.damaged-20260301T093000", Assert.Single(Warnings));
        Assert.True(save.Write(New), "after a damaged file the game saves again");
    }

    [Fact]
    public void Kept_aside_copies_are_never_overwritten_and_only_the_oldest_beyond_the_limit_go()
    {
        var save = Save();
        // Two more than the limit, and each damaged file holds its own index as its only byte, so
        // a survivor can be recognised by content whatever its name is.
        int copies = KeptAside.Kept + 2;
        for (int i = 0; i < copies; i++)
        {
            files.Files[SavePath] = [(byte)i];
            Assert.Null(save.Read());
            // The clock moves only after odd indexes, so 0 and 1 share a stamp, then 2 and 3, and
            // so on. Each pair needs two distinct names, or the second copy would replace the
            // first.
            if (i % 2 == 1) clock = clock.AddMinutes(1); // two in the same second share a stamp
        }

        var kept = files.List(Dir, "Zefryn.dat.damaged-");
        Assert.Equal(KeptAside.Kept, kept.Count);
        var survivors = kept.Select(n => (int)files.Files[Dir + "/" + n][0]).Order();
        // With a limit of 5, say, 7 copies are made holding 0 to 6, and 2 to 6 must remain: the
        // two oldest went, in order, even where stamps were equal.
        Assert.Equal(Enumerable.Range(copies - KeptAside.Kept, KeptAside.Kept), survivors);
    }

    [Fact]
    public void A_copy_kept_by_an_earlier_version_is_not_touched()
    {
        // This name has no dash and stamp after "damaged", so it falls outside the prefix that
        // stamped copies share. The loop makes one copy more than the limit, so that pruning has a
        // reason to run.
        files.Files[SavePath + ".damaged"] = [9, 9];
        for (int i = 0; i < KeptAside.Kept + 1; i++)
        {
            files.Files[SavePath] = [(byte)i];
            Save().Read();
            clock = clock.AddSeconds(1);
        }
        Assert.Equal(new byte[] { 9, 9 }, files.Files[SavePath + ".damaged"]);
    }

    public static TheoryData<string, Action<MemoryFileStorage>> Untouchable => new()
    {
        { "unreadable", f => { f.Files[SavePath] = SaveKit.Fixture("progress-5.dat"); f.Unreadable[SavePath] = "Permission denied"; } },
        { "damaged, but another copy owns the folder", f => { f.Files[SavePath] = [1, 2, 3]; f.CanWrite = false; } },
        { "damaged, and it cannot be moved aside", f => { f.Files[SavePath] = [1, 2, 3]; f.FailMoves = true; } },
    };

    [Theory]
    [MemberData(nameof(Untouchable))]
    public void A_file_that_cannot_be_read_is_left_as_it_is_and_never_saved_over_in_that_run(string what, Action<MemoryFileStorage> arrange)
    {
        arrange(files);
        // Copies the arrays as well as the dictionary, so that a change made in place to a stored
        // array would also be noticed.
        var before = files.Files.ToDictionary(p => p.Key, p => p.Value.ToArray());

        var save = Save();
        Assert.Null(save.Read());
        // The second read checks that asking again neither changes the answer nor repeats the
        // warning.
        Assert.Null(save.Read());
        Assert.False(save.Write(New));
        Assert.False(save.Write(Old));

        Assert.Equal(before.Keys.Order(), files.Files.Keys.Order());
        foreach (var (path, bytes) in before) Assert.Equal(bytes, files.Files[path]);
        Assert.DoesNotContain(files.Changes, c => c.StartsWith("write", StringComparison.Ordinal));
        // At most one, not exactly one, because the same assertion serves all three arrangements.
        Assert.True(Warnings.Length <= 1, $"{what}: said {Warnings.Length} times");
        Assert.True(save.LeftAlone, what);
    }

    [Fact]
    public void No_file_is_a_quiet_first_run()
    {
        Assert.Null(Save().Read());
        Assert.Empty(log.LogLines);
    }

    [Fact]
    public void Failing_writes_say_so_once_and_a_later_write_goes_through()
    {
        files.FailWrites = true;
        var save = Save();
        Assert.False(save.Write(New));
        // The same save file is used throughout: a failed write must not block later ones, unlike
        // a file that could not be read, which stops writing for the whole run.
        Assert.False(save.Write(Old));
        Assert.Contains("in memory", Assert.Single(Warnings));

        files.FailWrites = false;
        Assert.True(save.Write(New));
        Assert.Equal(SaveFileWriter.Encode(New), files.Files[SavePath]);
    }

    [Fact]
    public void Saving_again_allocates_nothing_and_a_record_of_another_size_is_written_whole()
    {
        var sink = new LastWrite();
        var save = new SaveFile(Dir, sink, log);
        // This first write happens before measuring, so one-time allocations such as the save's
        // buffer are not counted.
        Assert.True(save.Write(New));
        // The counter covers the current thread only, so tests running in parallel on other
        // threads do not disturb the zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) save.Write(New); // a record round saves every second
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(SaveFileWriter.Encode(New), sink.Bytes);

        // The record goes from 261 bytes to 260, so a length left over from the previous write
        // would show up as one extra byte.
        Assert.True(save.Write(Old)); // fewer planes: the buffer must not keep the longer record's tail
        Assert.Equal(SaveFileWriter.Encode(Old), sink.Bytes);
    }

    /// <summary>Storage that keeps the last bytes in a buffer of its own, so the test sees only the save's allocations.</summary>
    private sealed class LastWrite : IFileStorage
    {
        private readonly byte[] buffer = new byte[4096];
        private int length;

        /// <summary>
        /// Slicing an array copies it, so this allocates; the test reads it only after taking the
        /// measurement.
        /// </summary>
        public byte[] Bytes => buffer[..length];
        public bool CanWrite => true;
        public StoredFile Read(string path, long maxBytes) => StoredFile.Missing;

        public void Write(string path, ReadOnlySpan<byte> bytes)
        {
            bytes.CopyTo(buffer);
            length = bytes.Length;
        }

        public void WriteOwnerOnly(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes);
        public void Move(string source, string destination) => throw new IOException("not here");
        public IReadOnlyList<string> List(string folder, string prefix) => [];
        public void Delete(string path) { }
    }

    private static byte[] RandomBytes()
    {
        // As long as the 262-byte reference file, so length alone does not give the random content
        // away; the fixed seed repeats the same bytes in every run.
        var bytes = new byte[262];
        new Random(3).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Overwrites the first match in place, so both texts must be equally long: names in the file
    /// carry a length byte, and a different length would damage the structure instead of just
    /// changing the name.
    /// </summary>
    private static byte[] Patched(string from, string to)
    {
        byte[] bytes = SaveKit.Fixture("progress-5.dat");
        int at = bytes.AsSpan().IndexOf(System.Text.Encoding.ASCII.GetBytes(from));
        System.Text.Encoding.ASCII.GetBytes(to).CopyTo(bytes, at);
        return bytes;
    }
}
