using System.Globalization;
using System.Text;

namespace Zefryn.Desktop;

/// <summary>
/// A small text log in the data folder. When the file passes <see cref="MaxBytes"/> it becomes
/// <c>zefryn.log.1</c> (replacing the older one) and a fresh file starts, so two files at most stay on disk.
/// Every line is flushed at once: a crash must not eat the lines that explain it.
/// Only the copy that owns the data folder rotates. Another copy only appends, its lines marked with its
/// process id: were it to rotate too, the owner's next rotation would move its fresh file over the owner's lines.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "zefryn.log";
    public const long DefaultMaxBytes = 256 * 1024;

    private readonly object gate = new();
    private readonly long maxBytes;
    private readonly string? tag;
    private FileStream? stream;
    private StreamWriter? writer;

    private LogFile(string path, long maxBytes, string? tag)
    {
        Path = path;
        this.maxBytes = maxBytes;
        this.tag = tag;
    }

    public string Path { get; }
    public long MaxBytes => maxBytes;

    /// <summary>
    /// Opens (and first rotates, if it is full and <paramref name="shared"/> is false) the log in
    /// <paramref name="folder"/>; throws when the folder cannot be written. A shared log is one whose folder
    /// this copy does not own: it is never rotated from here.
    /// </summary>
    public static LogFile Open(string folder, long maxBytes = DefaultMaxBytes, bool shared = false)
    {
        Directory.CreateDirectory(folder);
        var log = new LogFile(System.IO.Path.Combine(folder, FileName), maxBytes, shared ? "[pid " + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "] " : null);
        log.OpenStream();
        return log;
    }

    public void Write(string level, string message)
    {
        var line = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " [" + level + "] " + tag + message;
        lock (gate)
        {
            if (writer is null) return;
            try
            {
                // The owner may have rotated the file away under a shared log: open it anew, so that a late line (a
                // crash's stack) lands in the live log, not in one the owner's next rotation replaces.
                if (tag is not null) OpenStream();
                // Another copy may have appended since: a stream writes at its own position, not at the end.
                stream!.Seek(0, SeekOrigin.End);
                writer.WriteLine(line);
                writer.Flush();
                if (tag is null && stream.Length > maxBytes) OpenStream();
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the log is a courtesy.
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
            stream = null;
        }
    }

    private void OpenStream()
    {
        writer?.Dispose();
        if (tag is null && File.Exists(Path) && new FileInfo(Path).Length > maxBytes)
            File.Move(Path, Path + ".1", overwrite: true);
        stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        writer = new StreamWriter(stream, new UTF8Encoding(false));
    }
}
