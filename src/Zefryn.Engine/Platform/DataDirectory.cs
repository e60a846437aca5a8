namespace Zefryn.Engine;

/// <summary>
/// Where a user's saved data lives by default, in each system's own per-user place:
/// Linux and other Unix: $XDG_DATA_HOME/zefryn (when absolute), else ~/.local/share/zefryn;
/// Windows: %LOCALAPPDATA%\Zefryn; macOS: ~/Library/Application Support/Zefryn.
/// </summary>
public static class DataDirectory
{
    public enum HostOs { Unix, Windows, MacOs }

    // DoNotVerify: a home folder that does not exist yet is still the home folder, not "" (which would put
    // the data at the root of the file system).
    public static string Default() =>
        For(Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    public static HostOs Current =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOs : HostOs.Unix;

    /// <summary>The folder for <paramref name="os"/>, given its environment and the user's home folder.</summary>
    public static string For(HostOs os, Func<string, string?> environment, string home)
    {
        switch (os)
        {
            case HostOs.Windows:
                // Local, not roaming: a save file and a log have no business following the user between machines.
                var local = environment("LOCALAPPDATA");
                return Join('\\', string.IsNullOrEmpty(local) ? Join('\\', home, "AppData", "Local") : local, "Zefryn");
            case HostOs.MacOs:
                return Join('/', home, "Library", "Application Support", "Zefryn");
            default:
                var xdg = environment("XDG_DATA_HOME");
                // The XDG rules say a relative value is to be ignored.
                return Join('/', !string.IsNullOrEmpty(xdg) && xdg.StartsWith('/') ? xdg : Join('/', home, ".local", "share"), "zefryn");
        }
    }

    /// <summary>Joins with the target system's separator, so the choice for any system can be checked on any other.</summary>
    private static string Join(char separator, params string[] parts)
    {
        var s = parts[0].TrimEnd(separator, '/');
        for (int i = 1; i < parts.Length; i++) s += separator + parts[i].Trim(separator, '/');
        return s;
    }
}
