namespace Zefryn.Desktop;

/// <summary>The real disk under <see cref="DiskFileStorage"/>.</summary>
internal sealed class DiskSteps : IDiskSteps
{
    public static readonly DiskSteps Instance = new();

    public void CreateDirectory(string path)
    {
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
    }

    // Shared by every plain write (the stream only reads it), so a save does not allocate it each time.
    private static readonly FileStreamOptions Plain = new() { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };

    public Stream Create(string path, bool ownerOnly)
    {
        if (!ownerOnly) return new FileStream(path, Plain);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (!OperatingSystem.IsWindows())
        {
            File.Delete(path); // the mode is given only to a file being made, not to one left by a crash
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        return new FileStream(path, options);
    }

    public void Write(Stream file, ReadOnlySpan<byte> bytes) => file.Write(bytes);

    public void FlushToDisk(Stream file)
    {
        if (file is FileStream fs) fs.Flush(flushToDisk: true);
        else file.Flush();
    }

    public void Close(Stream file) => file.Dispose();

    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void SyncDirectory(string path) => DirectorySync.Sync(path);

    public void Delete(string path) => File.Delete(path);
}
