using System.Globalization;
using System.Text;
using Zefryn.Desktop.Native;

namespace Zefryn.Desktop;

/// <summary>
/// A small text log in the data folder. When the file passes <see cref="MaxBytes"/> it becomes
/// <c>zefryn.log.1</c> (replacing the older one) and a fresh file starts, so two files at most stay on disk.
/// Every line goes out in one write at once: a crash must not eat the lines that explain it.
///
/// Only the copy that owns the data folder rotates. Another copy only appends, its lines marked with its
/// process id: were it to rotate too, the owner's next rotation would move its fresh file over the owner's lines.
/// On Linux the file is opened for appending, so the system puts each line whole at the end whoever else writes;
/// elsewhere a writer seeks to the end first. An appending copy that finds the file past
/// <see cref="SharedCap"/> (no owner is rotating it) stops adding lines, saying so once.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "zefryn.log";
    public const long DefaultMaxBytes = 256 * 1024;
    public const string FullNotice = "the log file is full; this copy adds no more lines until the copy that owns the data folder starts a fresh one";

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly object gate = new();
    private readonly long maxBytes;
    private readonly string? tag;
    private bool open;
    private bool saidFull;

    private LogFile(string path, long maxBytes, string? tag)
    {
        Path = path;
        this.maxBytes = maxBytes;
        this.tag = tag;
    }

    public string Path { get; }
    public long MaxBytes => maxBytes;

    /// <summary>How long an appending copy lets the file grow: twice the owner's limit means no owner is rotating it.</summary>
    public long SharedCap => 2 * maxBytes;

    /// <summary>
    /// Opens (and first rotates, if it is full and <paramref name="shared"/> is false) the log in
    /// <paramref name="folder"/>; throws when the folder cannot be written. A shared log is one whose folder
    /// this copy does not own: it is never rotated from here.
    /// </summary>
    public static LogFile Open(string folder, long maxBytes = DefaultMaxBytes, bool shared = false)
    {
        Directory.CreateDirectory(folder);
        var log = new LogFile(System.IO.Path.Combine(folder, FileName), maxBytes, shared ? "[pid " + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "] " : null);
        // Kept like every other file: something that is not a regular file is left alone (opening a FIFO to
        // append would wait for a reader forever), and a link is never followed to make a file.
        switch (FileKind.Of(log.Path, out _))
        {
            case FileKindResult.Directory or FileKindResult.NotRegular:
                throw new IOException($"{log.Path} is not a regular file; it is left as it is");
            case FileKindResult.Missing when FileKind.IsLink(log.Path):
                throw new IOException($"{log.Path} is a link to a file that is not there; it is left as it is");
        }
        if (!shared && File.Exists(log.Path) && new FileInfo(log.Path).Length > maxBytes) log.Rotate();
        LogSink.Open(log.Path).Dispose(); // fails here, once, when the folder cannot be written
        log.open = true;
        return log;
    }

    public void Write(string level, string message)
    {
        lock (gate)
        {
            if (!open) return;
            var now = DateTime.Now;
            try
            {
                // Opened anew for each line: the owner may have rotated the file away since the last one (a shared
                // log must land a late line, a crash's stack, in the live file), and no descriptor stays held.
                using var sink = LogSink.Open(Path);
                long size = sink.Size();
                if (tag is not null && size > SharedCap)
                {
                    if (!saidFull) sink.Append(Line(now, "warning", FullNotice));
                    saidFull = true;
                    return;
                }
                saidFull = false;
                var line = Line(now, level, message);
                sink.Append(line);
                if (tag is null && size + line.Length > maxBytes)
                {
                    sink.Dispose();
                    Rotate();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk must not stop the game; the log is a courtesy.
            }
        }
    }

    // One buffer, reused under the lock, so logging an event in the middle of play allocates nothing; it grows
    // only for a line longer than any before (a crash's stack).
    private byte[] lineBuffer = new byte[1024];

    private ReadOnlySpan<byte> Line(DateTime now, string level, string message)
    {
        int most = StampLength + 4 + Utf8.GetMaxByteCount(level.Length + (tag?.Length ?? 0) + message.Length + Environment.NewLine.Length);
        if (lineBuffer.Length < most) lineBuffer = new byte[most];
        var to = lineBuffer.AsSpan();
        now.TryFormat(to, out int n, Stamp, CultureInfo.InvariantCulture);
        n += Utf8.GetBytes(" [", to[n..]);
        n += Utf8.GetBytes(level, to[n..]);
        n += Utf8.GetBytes("] ", to[n..]);
        if (tag is not null) n += Utf8.GetBytes(tag, to[n..]);
        n += Utf8.GetBytes(message, to[n..]);
        n += Utf8.GetBytes(Environment.NewLine, to[n..]);
        return to[..n];
    }

    private const string Stamp = "yyyy-MM-dd HH:mm:ss.fff";
    private const int StampLength = 23;

    public void Dispose()
    {
        lock (gate) open = false;
    }

    private void Rotate() => File.Move(Path, Path + ".1", overwrite: true);
}
