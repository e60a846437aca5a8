using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// The program's log: everything goes to the log file; the console shows warnings and errors only, and the
/// info lines too with --verbose. Without a writable data folder it keeps to the console.
///
/// Each thing is said once: a line the same as the one before it (two ads loading report the same message) is
/// not written again; how many more times it came is noted once, when another line follows or the log closes.
/// </summary>
internal sealed class DesktopLog : ILog, IDisposable
{
    private readonly TextWriter console;
    private readonly bool verbose;
    private readonly object gate = new();
    private string? lastLevel;
    private string? lastMessage;
    private int repeats;

    public DesktopLog(TextWriter console, bool verbose, LogFile? file)
    {
        this.console = console;
        this.verbose = verbose;
        File = file;
    }

    public LogFile? File { get; }

    /// <summary>
    /// Opens the log file in <paramref name="dataDir"/>; a folder that cannot be written costs only the file, with one warning.
    /// <paramref name="shared"/>: this copy does not own the folder, so it appends without rotating.
    /// </summary>
    public static DesktopLog Open(string dataDir, bool verbose, TextWriter console, bool shared = false)
    {
        LogFile? file = null;
        string? problem = null;
        try
        {
            file = LogFile.Open(dataDir, shared: shared);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        var log = new DesktopLog(console, verbose, file);
        if (problem is not null) log.Warning("No log file in " + dataDir + ": " + problem);
        return log;
    }

    public void Info(string message) => Say("info", message);

    public void Warning(string message) => Say("warning", message);

    public void Error(string message) => Say("error", message);

    private void Say(string level, string message)
    {
        lock (gate)
        {
            if (level == lastLevel && message == lastMessage)
            {
                repeats++;
                return;
            }
            NoteRepeats();
            lastLevel = level;
            lastMessage = message;
            Put(level, message);
        }
    }

    private void Put(string level, string message)
    {
        File?.Write(level, message);
        if (level != "info" || verbose) Write("[" + level + "] " + message);
    }

    private void NoteRepeats()
    {
        if (repeats == 0) return;
        Put(lastLevel!, repeats == 1 ? "(the line above came once more)" : $"(the line above came {repeats} more times)");
        repeats = 0;
    }

    /// <summary>An error the program cannot go on from: its whole stack to the file, one line to the console.</summary>
    public void Crash(Exception e)
    {
        lock (gate)
        {
            NoteRepeats();
            lastLevel = lastMessage = null;
        }
        File?.Write("error", "unhandled exception: " + e);
        Write("[error] the game stopped on an unexpected error: "
              + (File is null ? e.ToString() : e.GetType().Name + ": " + e.Message + " (details in " + File.Path + ")"));
    }

    public void Dispose()
    {
        lock (gate) NoteRepeats();
        File?.Dispose();
    }

    private void Write(string line)
    {
        lock (console) console.WriteLine(line);
    }
}
