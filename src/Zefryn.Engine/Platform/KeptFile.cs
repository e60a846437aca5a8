namespace Zefryn.Engine;

/// <summary>Turns a kept file's bytes into its value; null, with the reason in <paramref name="problem"/>, when they are not one.</summary>
public delegate T? KeptFileDecoder<T>(ReadOnlyMemory<byte> bytes, out string problem) where T : class;

/// <summary>
/// One file the game keeps in the data folder, and the one policy every such file follows:
/// <list type="bullet">
/// <item>No file: a first run; the owner writes a fresh one when it has something to keep.</item>
/// <item>A file that is there but cannot be read (permissions, a lock, not a regular file, a link to nowhere) may
/// hold what the player kept: it is left exactly as it is, and nothing is written over it for the rest of the run.</item>
/// <item>A file read whole that does not decode, or one larger than its cap (no file the game wrote is), is kept
/// aside under a time-stamped name (see <see cref="KeptAside"/>) and the owner starts afresh and writes a new one.
/// Should it not move, it is left alone as above.</item>
/// <item>A text file may begin with a UTF-8 byte-order mark, as some editors write: it is read as text.</item>
/// <item>Writes are whole and durable (<see cref="IFileStorage.Write"/>); a failed one is said once until a write works again.</item>
/// </list>
/// Each finding is logged once, as a warning. Nothing here throws.
/// </summary>
public sealed class KeptFile
{
    private readonly IFileStorage files;
    private readonly ILog log;
    private readonly string what;
    private readonly string afresh;
    private readonly bool text;
    private readonly bool ownerOnly;
    private readonly Func<DateTime> utcNow;
    private bool writeFailureSaid;

    /// <param name="what">The file as a player would name it, starting a sentence: "The save file".</param>
    /// <param name="afresh">What starting afresh means for it, ending the sentence: "the game starts afresh".</param>
    /// <param name="text">The file is UTF-8 text: a byte-order mark is skipped.</param>
    /// <param name="ownerOnly">The file holds a secret: written readable by this user alone.</param>
    public KeptFile(IFileStorage files, ILog log, string path, long maxBytes, string what, string afresh,
        bool text = false, bool ownerOnly = false, Func<DateTime>? utcNow = null)
    {
        this.files = files;
        this.log = log;
        Path = path;
        MaxBytes = maxBytes;
        this.what = what;
        this.afresh = afresh;
        this.text = text;
        this.ownerOnly = ownerOnly;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string Path { get; }

    public long MaxBytes { get; }

    /// <summary>True once the file was found in a state this run must not write over; it stays true for the run.</summary>
    public bool LeftAlone => LeftAloneBecause is not null;

    /// <summary>Why the file is left alone, or null.</summary>
    public string? LeftAloneBecause { get; private set; }

    /// <summary>Where the last damaged copy went, or null.</summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>Writes tried (failed or not): a host tells a frame that saved from one that did not by it.</summary>
    public long WritesTried { get; private set; }

    /// <summary>
    /// The file's value, or null to start afresh (no file, a damaged one now kept aside) or to play on without it
    /// (a file left alone: see <see cref="LeftAlone"/>). A file once left alone is not read again this run.
    /// </summary>
    public T? Read<T>(KeptFileDecoder<T> decode) where T : class
    {
        if (LeftAlone) return null;
        var stored = files.Read(Path, MaxBytes);
        switch (stored.Status)
        {
            case StoredFileStatus.Missing:
                return null;
            case StoredFileStatus.Unreadable:
                LeaveAlone(stored.Problem, $"{what} {Path} cannot be read ({stored.Problem}); it is left as it is and nothing is written over it this run.");
                return null;
            case StoredFileStatus.TooLarge:
                KeepAside(stored.Problem);
                return null;
        }
        ReadOnlyMemory<byte> bytes = stored.Bytes;
        if (text && bytes.Span.StartsWith(ByteOrderMark)) bytes = bytes[ByteOrderMark.Length..];
        T? value;
        string problem;
        try
        {
            value = decode(bytes, out problem);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException or OverflowException or IndexOutOfRangeException)
        {
            // System.Text.Json reports a bad document, a missing member and a value of the wrong kind each its own way.
            value = null;
            problem = e.Message;
        }
        if (value is null) KeepAside(problem.Length > 0 ? problem : "it does not decode");
        return value;
    }

    /// <summary>Replaces the file whole; false when it was not written (left alone, a run that saves nothing, or a failure, said once).</summary>
    public bool Write(ReadOnlySpan<byte> bytes)
    {
        if (LeftAlone || !files.CanWrite) return false; // said when it was found, or when the folder could not be claimed
        WritesTried++;
        try
        {
            if (ownerOnly) files.WriteOwnerOnly(Path, bytes);
            else files.Write(Path, bytes);
            writeFailureSaid = false;
            return true;
        }
        catch (IOException e)
        {
            if (!writeFailureSaid)
            {
                writeFailureSaid = true;
                log.Warning($"{what} {Path} could not be written ({e.Message}); what it holds is kept in memory and written at the next change.");
            }
            return false;
        }
    }

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private void KeepAside(string problem)
    {
        if (!files.CanWrite)
        {
            LeaveAlone(problem, $"{what} {Path} is damaged ({problem}); this run saves nothing, so it is left as it is.");
            return;
        }
        try
        {
            KeptAsidePath = KeptAside.Move(files, Path, utcNow());
            log.Warning($"{what} {Path} is damaged ({problem}); it was kept as {KeptAsidePath} and {afresh}.");
        }
        catch (IOException e)
        {
            LeaveAlone(problem, $"{what} {Path} is damaged ({problem}) and could not be kept aside ({e.Message}); it is left as it is and nothing is written over it this run.");
        }
    }

    private void LeaveAlone(string problem, string message)
    {
        LeftAloneBecause = problem;
        log.Warning(message);
    }
}
