/*
 * Offers two ways to run a child process. StartProgram and StartCapturing return while it runs and
 * gather its lines in the caller's builder through events; Run and RunFor wait for the exit and
 * return the code with the whole output. Both redirect the two output streams, which must be
 * drained as the child runs. The remaining methods find the program, the dotnet host or a tool on
 * the PATH.
 */
using System.Diagnostics;

namespace Zefryn.Desktop.Tests;

/// <summary>Starts the built program (or a tool beside it) as a child process and collects what it printed.</summary>
internal static class ProgramProcess
{
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    public static string ProgramDll()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Zefryn.dll");
        Assert.True(File.Exists(dll), $"the built program is missing beside the tests: {dll}");
        return dll;
    }

    /// <summary>
    /// An unset or empty variable, or one naming a missing file, falls back to plain "dotnet", left
    /// for the system to find.
    /// </summary>
    public static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public static string? FindOnPath(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            // An empty entry would combine to the bare name, and File.Exists would then look in
            // the current directory.
            if (d.Length == 0) continue;
            var f = Path.Combine(d, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>Starts the built program with the dotnet host and returns at once; what it prints is collected in <paramref name="output"/>.</summary>
    public static Process StartProgram(string workDir, System.Text.StringBuilder output, params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProgramDll());
        foreach (var a in args) info.ArgumentList.Add(a);
        return StartCapturing(info, output);
    }

    /// <summary>Starts <paramref name="info"/> (its output redirected) and returns at once; both of its streams are collected in <paramref name="output"/>.</summary>
    public static Process StartCapturing(ProcessStartInfo info, System.Text.StringBuilder output)
    {
        var p = Process.Start(info)!;
        // The two streams can deliver lines at the same time, hence the lock; code reading the
        // builder while the child runs must lock it too. Null data marks the end of a stream.
        DataReceivedEventHandler keep = (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.OutputDataReceived += keep;
        p.ErrorDataReceived += keep;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    public static (int ExitCode, string Output) Run(string file, string workDir, Action<IDictionary<string, string?>> env, params string[] args) =>
        RunFor(Limit, file, workDir, env, args);

    public static (int ExitCode, string Output) RunFor(TimeSpan limit, string file, string workDir, Action<IDictionary<string, string?>> env, params string[] args)
    {
        var info = new ProcessStartInfo(file)
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        // Edits the child's environment, which starts as a copy of this process's, so changes here
        // do not leak into the tests.
        env(info.Environment);
        using var p = Process.Start(info)!;
        // Both reads start before the wait: a child that fills an undrained pipe blocks on writing
        // and would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            // Takes the child's own children too, so none outlive the test. Assert.Fail then
            // throws, so no exit code is returned after a timeout.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{Path.GetFileName(file)} did not finish within {limit.TotalMinutes} minutes");
        }
        p.WaitForExit();
        // Result waits for the end of each stream. Errors come after all normal output, not
        // interleaved as printed.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
