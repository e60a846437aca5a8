/*
 * Flies one autoplayed round headless to get a genuine record, writes a copy that names a
 * different plane or rules version, then replays that copy headless and in a window under a
 * virtual display. Both replays must exit with 1 and print the expected sentence on exactly one
 * line. xUnit builds a new instance for each case, so the cases never share the temporary
 * directory that holds the records.
 */
using Zefryn.Game;
using static Zefryn.Desktop.Tests.ProgramProcess;

namespace Zefryn.Desktop.Tests;

/// <summary>A record this game cannot replay faithfully is refused by the window as it is headless, in the same sentence.</summary>
public sealed class ReplayRefusalTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("zefryn-refusal-").FullName;

    public void Dispose()
    {
        // A directory that cannot be deleted is left behind, so clean-up trouble never fails a
        // test.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The semicolon closing each plane or version sentence pins the whole number: "plane 4;" is
    /// not found in "plane 40;".
    /// </summary>
    public static TheoryData<string, int, int, string> Foreign => new()
    {
        { "a plane the game does not have", SimulationRules.Version, SimulationRules.Planes, $"plane {SimulationRules.Planes};" },
        { "the last plane a record may name", SimulationRules.Version, RoundRecordFile.MaxPlanes - 1, $"plane {RoundRecordFile.MaxPlanes - 1};" },
        { "other rules", SimulationRules.Version + 1, 0, $"rules version {SimulationRules.Version + 1};" },
    };

    [SkippableTheory]
    [MemberData(nameof(Foreign))]
    public void The_window_and_the_headless_replay_refuse_it_in_one_sentence(string what, int rules, int plane, string sentence)
    {
        var flown = Run(DotnetHost(), dir, _ => { }, ProgramDll(), "--headless", "--play", "--autoplay", "--seed", "19", "--dt", "0.016667", "--frames", "1200", "--data-dir", "flown");
        Assert.True(flown.ExitCode == 0, flown.Output);
        var r = RoundRecordFile.Read(File.ReadAllBytes(Path.Combine(dir, "flown", "rounds", "last-000001.zfr")));
        var record = Path.Combine(dir, "foreign.zfr");
        // Start, timing and frames stay those of the real round, so only the rules version or the
        // plane can cause the refusal.
        File.WriteAllBytes(record, RoundRecordFile.Write(new RoundRecord(rules, plane, r.Start, r.Timing, r.Frames)));

        var headless = Run(DotnetHost(), dir, _ => { }, ProgramDll(), "--headless", "--replay", record, "--data-dir", "watch");
        Assert.True(headless.ExitCode == 1, $"{what}: headless exit {headless.ExitCode}\n{headless.Output}");
        Assert.Single(headless.Output.Split('\n'), l => l.Contains(sentence));

        // The skips come after the headless half, which therefore still runs on machines that
        // cannot open a window.
        Skip.IfNot(OperatingSystem.IsLinux(), "the virtual display is an X server: Linux only");
        string? xvfb = FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "xvfb-run is not installed, so no window can open here (install the xvfb and xauth packages)");
        // The program's own exit code is printed: xvfb-run's may tell of its own clean-up instead.
        var window = Run(xvfb, dir, _ => { }, "-a", "sh", "-c", "\"$@\"; echo \"program exit $?\"", "sh", DotnetHost(), ProgramDll(), "--replay", record, "--frames", "60", "--data-dir", "watch");
        Assert.True(window.Output.Contains("program exit 1"), $"{what}: the window did not refuse it\n{window.Output}");
        Assert.Single(window.Output.Split('\n'), l => l.Contains(sentence));
    }
}
