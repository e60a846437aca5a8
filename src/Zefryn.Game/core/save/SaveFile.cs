using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The save file: "Zefryn.dat" in the persistent data directory, a <see cref="KeptFile"/> like every file the
/// game keeps, so a failure or a crash at any moment leaves the old record or the new one.
///
/// No file is a first run. A file read whole that does not decode, or one over <see cref="MaxFileBytes"/> (no
/// save is), is kept aside under a time-stamped name and the game starts afresh, saving as it goes. A file that
/// is there but cannot be read may well hold the player's progress: it is left exactly as it is, the game plays
/// on with the first-run values in memory, and nothing is saved over it for the rest of the run. No failure
/// leaves this class.
/// </summary>
internal sealed class SaveFile
{
    internal const string FileName = "Zefryn.dat";

    /// <summary>A save is a few hundred bytes; anything this large is not one and is not read into memory.</summary>
    internal const long MaxFileBytes = 1 << 20;

    private readonly KeptFile file;
    private byte[] encoded = [];

    public SaveFile(string dataDirectory, IFileStorage files, ILog log, Func<DateTime>? utcNow = null)
    {
        DataDirectory = dataDirectory;
        FilePath = dataDirectory + "/" + FileName;
        file = new KeptFile(files, log, FilePath, MaxFileBytes, "The save file", "the game starts afresh", utcNow: utcNow);
    }

    public string DataDirectory { get; }
    public string FilePath { get; }

    /// <summary>Saves asked for that went to the disk, written or failed; a host tells saving frames apart by it.</summary>
    public long WritesTried => file.WritesTried;

    /// <summary>True once a file was found that this run must not replace.</summary>
    public bool LeftAlone => file.LeftAlone;

    /// <summary>Writes the record whole; false when it was not written, leaving the file with the old record or the new one.</summary>
    public bool Write(GameData record)
    {
        if (LeftAlone) return false;
        // The game saves every second while a record is being beaten: one buffer serves every save.
        int size = SaveFileWriter.FileSize(record.getSkinUnlocked().Length);
        if (encoded.Length != size) encoded = new byte[size];
        SaveFileWriter.EncodeInto(record, encoded);
        return file.Write(encoded);
    }

    /// <summary>The stored record, or null for a first run (no file, a damaged one now kept aside, or one that cannot be read).</summary>
    public GameData? Read() => file.Read(Decode);

    private static GameData? Decode(ReadOnlyMemory<byte> bytes, out string problem) => SaveFileReader.TryDecode(bytes.ToArray(), out problem);
}
