using System.Globalization;
using System.Text;

namespace Zefryn.Desktop;

/// <summary>
/// A small text log in the data folder. When the file passes <see cref="MaxBytes"/> it becomes
/// <c>zefryn.log.1</c> (replacing the older one) and a fresh file starts, so two files at most stay on disk.
/// Every line is flushed at once: a crash must not eat the lines that explain it.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "zefryn.log";
    public const long DefaultMaxBytes = 256 * 1024;

    private readonly object gate = new();
    private readonly long maxBytes;
    private FileStream? stream;
    private StreamWriter? writer;

    private LogFile(string path, long maxBytes)
    {
        Path = path;
        this.maxBytes = maxBytes;
    }

    public string Path { get; }
    public long MaxBytes => maxBytes;

    /// <summary>Opens (and first rotates, if it is full) the log in <paramref name="folder"/>; throws when the folder cannot be written.</summary>
    public static LogFile Open(string folder, long maxBytes = DefaultMaxBytes)
    {
        Directory.CreateDirectory(folder);
        var log = new LogFile(System.IO.Path.Combine(folder, FileName), maxBytes);
        log.OpenStream();
        return log;
    }

    public void Write(string level, string message)
    {
        var line = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " [" + level + "] " + message;
        lock (gate)
        {
            if (writer is null) return;
            try
            {
                writer.WriteLine(line);
                writer.Flush();
                if (stream!.Length > maxBytes) OpenStream();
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
        if (File.Exists(Path) && new FileInfo(Path).Length > maxBytes)
            File.Move(Path, Path + ".1", overwrite: true);
        stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        writer = new StreamWriter(stream, new UTF8Encoding(false));
    }
}
