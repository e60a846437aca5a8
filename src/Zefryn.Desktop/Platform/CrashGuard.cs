namespace Zefryn.Desktop;

/// <summary>
/// Makes sure an unexpected exception reaches the log with its stack: caught around the run (the window's work is
/// handed back to it) and the program then exits with <see cref="ExitCrash"/>; reported from any other thread before the
/// runtime ends the process.
/// </summary>
internal static class CrashGuard
{
    /// <summary>The exit code of a run that stopped on an unexpected exception (EX_SOFTWARE).</summary>
    public const int ExitCrash = 70;

    private static DesktopLog? current;
    private static int hooked;

    public static int Run(DesktopLog log, Func<int> body)
    {
        if (Interlocked.Exchange(ref hooked, 1) == 0)
            AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            {
                if (e.ExceptionObject is Exception x) current?.Crash(x);
            };
        current = log;
        try
        {
            return body();
        }
        catch (Exception e)
        {
            log.Crash(e);
            return ExitCrash;
        }
        finally
        {
            current = null;
        }
    }
}
