/*
 * Launches the platform's opener with one argument and reports its exit code later through a
 * callback. TryStart returns once the launch has succeeded or failed; after a start the Exited
 * handler disposes the process, otherwise TryStart does.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Zefryn.Desktop;

/// <summary>Runs the desktop's opener program with the address as its single argument, never through a shell.</summary>
internal sealed class ProcessOpener : IDesktopOpener
{
    private readonly string program;

    internal ProcessOpener(string? program = null) =>
        this.program = program ?? (OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open");

    public bool TryStart(string argument, Action<int> exited, out string why)
    {
        var process = new Process { StartInfo = new ProcessStartInfo(program) { UseShellExecute = false }, EnableRaisingEvents = true };
        process.StartInfo.ArgumentList.Add(argument);
        // Subscribed before Start, so even an opener that quits at once is reported. The handler
        // runs on a pool thread, possibly before TryStart has returned, so the callback must
        // tolerate both.
        process.Exited += (_, _) =>
        {
            int code;
            try { code = process.ExitCode; }
            catch (InvalidOperationException) { code = -1; }
            process.Dispose();
            exited(code);
        };
        try
        {
            if (process.Start())
            {
                why = "";
                return true;
            }
            why = program + " did not start";
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            why = e.Message;
        }
        process.Dispose();
        return false;
    }
}
