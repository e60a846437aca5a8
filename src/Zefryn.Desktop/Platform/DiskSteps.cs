using Zefryn.Desktop.Native;

namespace Zefryn.Desktop;

/// <summary>
/// The real disk under <see cref="DiskFileStorage"/>. On Linux every step is one libc call on a descriptor,
/// so a save allocates nothing; elsewhere the runtime's streams do the same steps.
/// </summary>
internal sealed class DiskSteps : IDiskSteps
{
    public static readonly DiskSteps Instance = new(LinuxFiles.Available);

    private readonly bool raw;

    internal DiskSteps(bool raw) => this.raw = raw;

    public void CreateDirectory(string path)
    {
        // Asked without a string or an object: the folder is there on every save but the first.
        if (FileKind.Of(path, out _) != FileKindResult.Directory) Directory.CreateDirectory(path);
    }

    // Shared by every plain write (the stream only reads it), so a save does not allocate it each time.
    private static readonly FileStreamOptions Plain = new() { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };

    public DiskFile Create(string path, bool ownerOnly)
    {
        if (raw)
        {
            if (ownerOnly) LinuxFiles.Delete(path); // the mode is given only to a file being made, not to one left by a crash
            return DiskFile.OfDescriptor(path, LinuxFiles.OpenForWrite(path, ownerOnly));
        }
        if (!ownerOnly) return DiskFile.OfStream(path, new FileStream(path, Plain));
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (!OperatingSystem.IsWindows())
        {
            File.Delete(path);
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        return DiskFile.OfStream(path, new FileStream(path, options));
    }

    public void Write(DiskFile file, ReadOnlySpan<byte> bytes)
    {
        if (file.Stream is { } stream) stream.Write(bytes);
        else LinuxFiles.Write(file.Descriptor, file.Path, bytes);
    }

    public void FlushToDisk(DiskFile file)
    {
        if (file.Stream is FileStream fs) fs.Flush(flushToDisk: true);
        else if (file.Stream is { } stream) stream.Flush();
        else LinuxFiles.Sync(file.Descriptor, file.Path);
    }

    public void Close(DiskFile file)
    {
        if (file.Stream is { } stream) stream.Dispose();
        else LinuxFiles.Close(file.Descriptor, file.Path);
    }

    public void Replace(string source, string destination)
    {
        if (raw) LinuxFiles.Rename(source, destination);
        else File.Move(source, destination, overwrite: true);
    }

    public void SyncDirectory(string path) => DirectorySync.Sync(path);

    public void Delete(string path)
    {
        if (raw) LinuxFiles.Delete(path);
        else File.Delete(path);
    }
}
