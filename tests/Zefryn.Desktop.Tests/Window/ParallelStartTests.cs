/*
 * Starts a fixed pool of virtual X displays, then runs one worker task per display. The workers
 * draw launch numbers from a shared counter until the requested count is used up, and each runs
 * the real program as a child process. Failed launches are collected and judged together once all
 * workers are done. The displays and the data directory are removed whether or not the launches
 * succeeded.
 */
using System.Diagnostics;
using static Zefryn.Desktop.Tests.ProgramProcess;

namespace Zefryn.Desktop.Tests;

/// <summary>
/// Many windowed launches at once, each on its own virtual display: a start-up that crashes a few times in a
/// hundred shows here. CI runs a short form; ZEFRYN_START_LAUNCHES sets the count for the long one.
/// </summary>
public class ParallelStartTests
{
    /// <summary>
    /// Both the number of displays and the number of launches that can run at the same moment.
    /// </summary>
    private const int AtOnce = 12;

    [SkippableFact]
    public void Parallel_windowed_launches_all_open_draw_and_exit_cleanly()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the virtual displays are X servers: Linux only");
        string? xvfb = FindOnPath("Xvfb");
        Skip.If(xvfb is null, "Xvfb is not installed, so no window can open here (install the xvfb package)");
        // A variable that is unset, not a number, zero or negative gives 24, which is two launches
        // per display on average.
        int launches = int.TryParse(Environment.GetEnvironmentVariable("ZEFRYN_START_LAUNCHES"), out int n) && n > 0 ? n : 24;

        var servers = new List<Process>();
        var dir = Directory.CreateTempSubdirectory("zefryn-starts-").FullName;
        try
        {
            var displays = new List<string>();
            for (int i = 0; i < AtOnce; i++)
            {
                var (server, display) = StartDisplay(xvfb!);
                // Registered as soon as it runs, so the finally block still stops it if a later
                // display fails to start.
                servers.Add(server);
                displays.Add(display);
            }

            var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
            int next = -1;
            var workers = displays.Select(display => Task.Run(() =>
            {
                // The counter starts at -1, so the first increment yields launch 0. The atomic
                // increment gives every launch to one worker, and a quick worker simply takes more
                // of them.
                for (int k; (k = Interlocked.Increment(ref next)) < launches;)
                {
                    // Without WAYLAND_DISPLAY the child cannot pick the desktop's Wayland session
                    // over its assigned X display. The numbered data directory keeps concurrent
                    // launches from sharing saved files.
                    var run = Run(DotnetHost(), dir, env => { env["DISPLAY"] = display; env.Remove("WAYLAND_DISPLAY"); },
                        ProgramDll(), "--play", "--autoplay", "--frames", "30", "--dt", "0.0166667",
                        "--data-dir", Path.Combine(dir, "data" + k));
                    // Recorded instead of thrown, so the worker goes on and the final message can
                    // give the full failure count with the first few outputs.
                    if (run.ExitCode != 0) failures.Add($"launch {k} on {display}: exit {run.ExitCode}: {run.Output.Trim()}");
                }
            })).ToArray();
            Task.WaitAll(workers);
            Assert.True(failures.IsEmpty, $"{failures.Count} of {launches} launches failed:\n{string.Join("\n", failures.Take(5))}");
        }
        finally
        {
            foreach (var s in servers)
            {
                try { s.Kill(); s.WaitForExit(5000); } catch (InvalidOperationException) { }
                s.Dispose();
            }
            Directory.Delete(dir, true);
        }
    }

    /// <summary>An Xvfb that picks a free display number itself and tells it on its standard output.</summary>
    private static (Process Server, string Display) StartDisplay(string xvfb)
    {
        var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        // Standard error is redirected, so it has to be drained. Otherwise a full pipe could block
        // the server.
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        // A timeout, a closed output or an empty line all count as failure, and the process is
        // killed here because the caller has not yet received it.
        if (!line.Wait(TimeSpan.FromSeconds(20)) || line.Result is not { Length: > 0 } number)
        {
            p.Kill();
            throw new InvalidOperationException("Xvfb did not report its display within 20 s");
        }
        return (p, ":" + number.Trim());
    }
}
