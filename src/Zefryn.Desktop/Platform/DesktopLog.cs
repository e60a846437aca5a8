using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// The program's log: everything goes to the log file; the console shows warnings and errors only, and the
/// info lines too with --verbose. Without a writable data folder it keeps to the console.
/// </summary>
internal sealed class DesktopLog : ILog, IDisposable
{
    private readonly TextWriter console;
    private readonly bool verbose;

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

    public void Info(string message)
    {
        File?.Write("info", message);
        if (verbose) Write("[info] " + message);
    }

    public void Warning(string message)
    {
        File?.Write("warning", message);
        Write("[warning] " + message);
    }

    public void Error(string message)
    {
        File?.Write("error", message);
        Write("[error] " + message);
    }

    /// <summary>An error the program cannot go on from: its whole stack to the file, one line to the console.</summary>
    public void Crash(Exception e)
    {
        File?.Write("error", "unhandled exception: " + e);
        Write("[error] the game stopped on an unexpected error: "
              + (File is null ? e.ToString() : e.GetType().Name + ": " + e.Message + " (details in " + File.Path + ")"));
    }

    public void Dispose() => File?.Dispose();

    private void Write(string line)
    {
        lock (console) console.WriteLine(line);
    }
}
