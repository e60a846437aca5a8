namespace Zefryn.Game;

/// <summary>
/// The file operations the save file uses, one call per step, so a test can make any single step fail
/// (or tear a write half-way) and check that the file on disk is still the old record or the new one.
/// </summary>
internal interface ISaveFiles
{
    /// <summary>The whole file; FileNotFoundException or DirectoryNotFoundException when there is none.</summary>
    byte[] ReadAll(string path);

    void CreateDirectory(string path);

    /// <summary>Opens a file for writing, creating it or emptying it.</summary>
    Stream Create(string path);

    void Write(Stream file, ReadOnlySpan<byte> bytes);

    /// <summary>Pushes the file's bytes through to the storage device.</summary>
    void FlushToDisk(Stream file);

    void Close(Stream file);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    void Replace(string source, string destination);

    /// <summary>Makes a rename inside the directory last across a power cut.</summary>
    void SyncDirectory(string path);

    void Delete(string path);
}
