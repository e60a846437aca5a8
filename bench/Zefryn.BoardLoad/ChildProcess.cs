using System.Diagnostics;

namespace Zefryn.BoardLoad;

/// <summary>The end of a process this tool started: killed if it still runs, then let go.</summary>
internal static class ChildProcess
{
    internal static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { } // it was never started or is gone already
        process.Dispose();
    }
}
