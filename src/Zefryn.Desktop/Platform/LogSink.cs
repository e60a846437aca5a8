using Zefryn.Desktop.Native;

namespace Zefryn.Desktop;

/// <summary>
/// The log file opened for one line. On Linux a descriptor opened for appending: the system moves to the end
/// and writes in one step, so two copies' lines never land over each other. Elsewhere a stream that seeks to
/// the end first, which leaves a short window for two writers to collide. A value, so a line costs no object:
/// dispose the variable itself, never a copy.
/// </summary>
internal struct LogSink : IDisposable
{
    private readonly string path;
    private readonly FileStream? stream;
    private int descriptor;

    private LogSink(string path, int descriptor, FileStream? stream)
    {
        this.path = path;
        this.descriptor = descriptor;
        this.stream = stream;
    }

    public static LogSink Open(string path) =>
        LinuxFiles.Available
            ? new LogSink(path, LinuxFiles.OpenForAppend(path), null)
            : new LogSink(path, -1, new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0));

    public readonly long Size() => stream?.Length ?? LinuxFiles.Size(descriptor, path);

    /// <summary>Adds the bytes at the end of the file in one write.</summary>
    public readonly void Append(ReadOnlySpan<byte> bytes)
    {
        if (stream is null)
        {
            LinuxFiles.Write(descriptor, path, bytes);
            return;
        }
        // Another copy may have appended since: a stream writes at its own position, not at the end.
        stream.Seek(0, SeekOrigin.End);
        stream.Write(bytes);
    }

    public void Dispose()
    {
        stream?.Dispose();
        if (descriptor >= 0)
        {
            int fd = descriptor;
            descriptor = -1;
            try { LinuxFiles.Close(fd, path); }
            catch (IOException) { /* the line was written; a late close error changes nothing */ }
        }
    }
}
