using System.Diagnostics;
using System.Text;
using static Zefryn.Desktop.Tests.ProgramProcess;

namespace Zefryn.Desktop.Tests;

/// <summary>
/// Runs the built program as a user who is not root, for the cases that only exist without root's rights (a file
/// the player may not open). Under root (as CI runs) the program is started as "nobody" through setpriv, from a
/// copy of the build that nobody can read where the build itself is out of its reach; as anyone else it runs as
/// that user. <see cref="Problem"/> says why neither can be done here.
/// </summary>
internal static class Unprivileged
{
    private const string User = "nobody";
    private static readonly Lazy<(string? Dll, string? Problem)> Setup = new(Prepare);

    public static bool AsRoot => System.Environment.IsPrivilegedProcess;

    /// <summary>Why the program cannot be run as an unprivileged user here; null when it can.</summary>
    public static string? Problem => Setup.Value.Problem;

    /// <summary>A fresh folder every user can pass through, for the data folders of such runs.</summary>
    public static string TempFolder(string prefix)
    {
        var dir = Directory.CreateTempSubdirectory(prefix).FullName;
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, (UnixFileMode)0x1ED); // 0755
        return dir;
    }

    public static void Chmod(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }

    /// <summary>Gives <paramref name="path"/> to the unprivileged user, so its runs can write there.</summary>
    public static void Own(string path)
    {
        if (!AsRoot) return;
        var (code, output) = Run("chown", Path.GetTempPath(), _ => { }, "-hR", User + ":", path);
        Assert.True(code == 0, "chown: " + output);
    }

    /// <summary>Runs a system tool as the tests' own user; its exit code.</summary>
    public static int RunProgramTool(string tool, params string[] args) => Run(tool, Path.GetTempPath(), _ => { }, args).ExitCode;

    public static (int ExitCode, string Output) RunProgram(string workDir, params string[] args)
    {
        var (file, all) = Command(args);
        return Run(file, workDir, SetEnvironment, all);
    }

    public static Process StartProgram(string workDir, StringBuilder output, params string[] args)
    {
        var (file, all) = Command(args);
        var info = new ProcessStartInfo(file) { WorkingDirectory = workDir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in all) info.ArgumentList.Add(a);
        SetEnvironment(info.Environment);
        return StartCapturing(info, output);
    }

    private static void SetEnvironment(IDictionary<string, string?> env)
    {
        env["HOME"] = Path.GetTempPath();
        env["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
    }

    private static (string File, string[] Args) Command(string[] args)
    {
        var dll = Setup.Value.Dll ?? throw new InvalidOperationException(Problem);
        return AsRoot
            ? ("setpriv", ["--reuid=" + User, "--regid=" + Group, "--clear-groups", "--", DotnetHost(), dll, .. args])
            : (DotnetHost(), [dll, .. args]);
    }

    private static string Group => OperatingSystem.IsLinux() && File.ReadAllText("/etc/group").Contains("\nnogroup:") ? "nogroup" : User;

    private static (string? Dll, string? Problem) Prepare()
    {
        if (OperatingSystem.IsWindows()) return (null, "Windows has no Unix permissions to take away");
        if (!AsRoot) return (ProgramDll(), null);
        if (FindOnPath("setpriv") is null) return (null, "setpriv (util-linux) is not installed, so root cannot start a program as another user");
        string dll = ProgramDll();
        if (Works(dll)) return (dll, null);
        // The build sits where nobody cannot read it (a clone in root's home): a copy of it in a folder everyone can read.
        var copy = TempFolder("zefryn-build-");
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        Run("chmod", copy, _ => { }, "-R", "a+rX", copy);
        dll = Path.Combine(copy, Path.GetFileName(dll));
        return Works(dll) ? (dll, null) : (null, $"the .NET host {DotnetHost()} cannot be run by the user {User} (it lives where that user may not go)");
    }

    private static bool Works(string dll)
    {
        var (code, _) = Run("setpriv", Path.GetTempPath(), SetEnvironment, "--reuid=" + User, "--regid=" + Group, "--clear-groups", "--", DotnetHost(), dll, "--version");
        return code == 0;
    }
}
