namespace Zefryn.Desktop;

/// <summary>
/// The single disk operations under a durable write, one call per step, so a test can make any one step fail
/// (or tear a write half-way) and check that the file is still the old bytes or the new ones.
/// </summary>
internal interface IDiskSteps
{
    void CreateDirectory(string path);

    /// <summary>Opens a file for writing, creating it or emptying it; an owner-only file is made anew, readable by this user alone.</summary>
    DiskFile Create(string path, bool ownerOnly);

    void Write(DiskFile file, ReadOnlySpan<byte> bytes);

    /// <summary>Pushes the file's bytes through to the storage device.</summary>
    void FlushToDisk(DiskFile file);

    void Close(DiskFile file);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    void Replace(string source, string destination);

    /// <summary>Makes a rename inside the directory last across a power cut.</summary>
    void SyncDirectory(string path);

    void Delete(string path);
}
