/*
 * Carries out each step of a save directly on disk and keeps no state between calls; the caller
 * owns the stream from Create and must close it before Replace can rename that file.
 */
namespace Zefryn.Game;

/// <summary>The real file system.</summary>
internal sealed class DiskSaveFiles : ISaveFiles
{
    public static readonly DiskSaveFiles Instance = new();

    /// <summary>A save is a few hundred bytes; anything this large is not one and is not read into memory.</summary>
    internal const long MaxFileBytes = 1 << 20;

    public byte[] ReadAll(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Checked before the array is allocated; exactly 1,048,576 bytes still passes.
        if (file.Length > MaxFileBytes) throw new InvalidDataException($"the file is {file.Length} bytes long, too long for a save");
        var bytes = new byte[file.Length];
        // Throws if the file ends early, so a half-filled array is never returned.
        file.ReadExactly(bytes);
        return bytes;
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>
    /// Unbuffered, so a failed write surfaces in Write, not later in Close.
    /// </summary>
    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);

    public void Write(Stream file, ReadOnlySpan<byte> bytes) => file.Write(bytes);

    public void FlushToDisk(Stream file)
    {
        if (file is FileStream fs) fs.Flush(flushToDisk: true);
        else file.Flush();
    }

    public void Close(Stream file) => file.Dispose();

    /// <summary>
    /// One rename only within a volume; across volumes it becomes a copy.
    /// </summary>
    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void SyncDirectory(string path) => DirectorySync.Sync(path);

    public void Delete(string path) => File.Delete(path);
}
