namespace Zefryn.Game;

/// <summary>
/// The save file on disk: "Zefryn.dat" in the persistent data directory.
///
/// Writing never touches the old file until the new one is complete: the bytes go to "Zefryn.dat.tmp"
/// beside it, are flushed to the device, and the temporary file is renamed over the old one (one atomic
/// step); the directory is then synced so the rename itself lasts. A failure or a crash at any step
/// therefore leaves either the old record or the new one, never a torn file.
///
/// Reading: no file is a first run. A file that cannot be read or decoded is renamed to
/// "Zefryn.dat.damaged" (replacing an older one) before the game starts afresh, so the player's
/// progress can still be rescued by hand, and the log says so once.
///
/// No failure leaves this class: the game goes on with its values in memory, and the first failed
/// save of the run is logged as a warning.
/// </summary>
internal sealed class SaveFile
{
    internal const string FileName = "Zefryn.dat";
    internal const string TempSuffix = ".tmp";
    internal const string DamagedSuffix = ".damaged";

    private readonly ISaveFiles files;
    private readonly Zefryn.Engine.ILog log;
    private readonly string tempPath;
    private bool writeFailureLogged;

    public SaveFile(string dataDirectory, ISaveFiles files, Zefryn.Engine.ILog log)
    {
        DataDirectory = dataDirectory;
        FilePath = dataDirectory + "/" + FileName;
        tempPath = FilePath + TempSuffix;
        this.files = files;
        this.log = log;
    }

    public string DataDirectory { get; }
    public string FilePath { get; }

    /// <summary>Writes the record whole; false when a step failed, leaving the file with the old record or the new one.</summary>
    public bool Write(GameData record)
    {
        Stream? open = null;
        bool created = false;
        try
        {
            byte[] bytes = SaveFileWriter.Encode(record);
            files.CreateDirectory(DataDirectory);
            open = files.Create(tempPath);
            created = true;
            files.Write(open, bytes);
            files.FlushToDisk(open);
            var done = open;
            open = null;
            files.Close(done);
            files.Replace(tempPath, FilePath);
            created = false;
            files.SyncDirectory(DataDirectory);
            return true;
        }
        catch (Exception e)
        {
            if (open is { } unclosed) Quietly(() => files.Close(unclosed));
            if (created) Quietly(() => files.Delete(tempPath));
            if (!writeFailureLogged)
            {
                writeFailureLogged = true;
                log.Warning($"Cannot save to {FilePath} ({e.Message}); progress is kept in memory only and saved again at the next change.");
            }
            return false;
        }
    }

    /// <summary>The stored record, or null for a first run (no file, or a damaged one, now kept aside).</summary>
    public GameData? Read()
    {
        byte[] bytes;
        try
        {
            bytes = files.ReadAll(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e)
        {
            KeepAside("it cannot be read: " + e.Message);
            return null;
        }

        var record = SaveFileReader.TryDecode(bytes, out string problem);
        if (record is null) KeepAside(problem);
        return record;
    }

    private void KeepAside(string problem)
    {
        string aside = FilePath + DamagedSuffix;
        try
        {
            files.Replace(FilePath, aside);
            files.SyncDirectory(DataDirectory);
            log.Warning($"The save file {FilePath} is damaged ({problem}); it was kept as {aside} and the game starts afresh.");
        }
        catch (Exception e)
        {
            log.Warning($"The save file {FilePath} is damaged ({problem}) and could not be kept aside ({e.Message}); the game starts afresh.");
        }
    }

    private static void Quietly(Action cleanUp)
    {
        try { cleanUp(); }
        catch (Exception) { /* the save already failed; its warning says enough */ }
    }
}
