using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The save file: "Zefryn.dat" in the persistent data directory, written whole through the platform's durable
/// write, so a failure or a crash at any moment leaves the old record or the new one.
///
/// Reading tells three cases apart. No file is a first run. A file read whole that does not decode is
/// damaged: it is moved aside under a time-stamped name (earlier copies stay) and the game starts afresh. A
/// file that is there but cannot be read (permissions, a lock, not a regular file, far too large to be a save)
/// may well hold the player's progress: it is left exactly as it is, the game plays on with the first-run
/// values in memory, and nothing is saved over it for the rest of the run. Each of these is logged once.
///
/// No failure leaves this class: the game goes on with its values in memory, and the first failed save of
/// the run is logged as a warning.
/// </summary>
internal sealed class SaveFile
{
    internal const string FileName = "Zefryn.dat";

    /// <summary>A save is a few hundred bytes; anything this large is not one and is not read into memory.</summary>
    internal const long MaxFileBytes = 1 << 20;

    private readonly IFileStorage files;
    private readonly ILog log;
    private readonly Func<DateTime> utcNow;
    private bool writeFailureLogged;
    private bool readProblemLogged;
    private string? leftAlone;
    private byte[] encoded = [];

    public SaveFile(string dataDirectory, IFileStorage files, ILog log, Func<DateTime>? utcNow = null)
    {
        DataDirectory = dataDirectory;
        FilePath = dataDirectory + "/" + FileName;
        this.files = files;
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string DataDirectory { get; }
    public string FilePath { get; }

    /// <summary>Saves asked for that went to the disk, written or failed; a host tells saving frames apart by it.</summary>
    public long WritesTried { get; private set; }

    /// <summary>True once a file was found that this run must not replace.</summary>
    public bool LeftAlone => leftAlone is not null;

    /// <summary>Writes the record whole; false when it was not written, leaving the file with the old record or the new one.</summary>
    public bool Write(GameData record)
    {
        if (leftAlone is not null || !files.CanWrite) return false; // said once already, when it was found
        try
        {
            // The game saves every second while a record is being beaten: one buffer serves every save.
            int size = SaveFileWriter.FileSize(record.getSkinUnlocked().Length);
            if (encoded.Length != size) encoded = new byte[size];
            SaveFileWriter.EncodeInto(record, encoded);
            WritesTried++;
            files.Write(FilePath, encoded);
            return true;
        }
        catch (IOException e)
        {
            if (!writeFailureLogged)
            {
                writeFailureLogged = true;
                log.Warning($"Cannot save to {FilePath} ({e.Message}); progress is kept in memory only and saved again at the next change.");
            }
            return false;
        }
    }

    /// <summary>The stored record, or null for a first run (no file, a damaged one now kept aside, or one that cannot be read).</summary>
    public GameData? Read()
    {
        var stored = files.Read(FilePath, MaxFileBytes);
        switch (stored.Status)
        {
            case StoredFileStatus.Missing:
                return null;
            case StoredFileStatus.Unreadable or StoredFileStatus.TooLarge:
                LeaveAlone(stored.Problem);
                return null;
        }
        var record = SaveFileReader.TryDecode(stored.Bytes, out string problem);
        if (record is null) KeepAside(problem);
        return record;
    }

    private void LeaveAlone(string problem)
    {
        leftAlone = problem;
        if (readProblemLogged) return;
        readProblemLogged = true;
        log.Warning($"The save file {FilePath} cannot be read ({problem}); it is left as it is, the game plays with fresh values and saves nothing this run.");
    }

    private void KeepAside(string problem)
    {
        if (!files.CanWrite)
        {
            // Another copy owns the folder: it decides what happens to the file.
            LeaveAlone("it does not decode: " + problem);
            return;
        }
        try
        {
            string aside = KeptAside.Move(files, FilePath, utcNow());
            log.Warning($"The save file {FilePath} is damaged ({problem}); it was kept as {aside} and the game starts afresh.");
        }
        catch (IOException e)
        {
            LeaveAlone($"it does not decode ({problem}) and could not be kept aside: {e.Message}");
        }
    }
}
