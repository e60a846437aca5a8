using System.Globalization;
using System.Runtime;

namespace Zefryn.Bench;

/// <summary>What a printed figure was measured on: the date, the cores, the load, and how the code was compiled.</summary>
internal static class Machine
{
    internal static string Load() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    internal static string Describe()
    {
        bool tiered = AppContext.TryGetSwitch("System.Runtime.TieredCompilation", out bool on) ? on : true;
        bool pgo = AppContext.TryGetSwitch("System.Runtime.TieredPGO", out bool p) ? p : true;
        string envTiered = Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") ?? "";
        if (envTiered == "0") tiered = false;
        if (envTiered == "1") tiered = true;
        return string.Format(CultureInfo.InvariantCulture, "{0:yyyy-MM-dd HH:mm} UTC, {1} cores, {2}, tiered compilation {3}{4}, {5} GC",
            DateTime.UtcNow, Environment.ProcessorCount, Precompiled() ? "precompiled (ready-to-run)" : "compiled at run time",
            tiered ? "on" : "off", tiered ? (pgo ? " with dynamic PGO" : " without dynamic PGO") : "", GCSettings.IsServerGC ? "server" : "workstation");
    }

    /// <summary>Whether the game's assembly carries precompiled code (a ready-to-run image has a managed native header).</summary>
    private static bool Precompiled()
    {
        var path = typeof(Zefryn.Game.GameSession).Assembly.Location;
        if (path.Length == 0) return false;
        using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(path));
        return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
    }
}
