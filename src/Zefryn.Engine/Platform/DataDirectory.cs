namespace Zefryn.Engine;

/// <summary>Where a user's saved data lives by default: $XDG_DATA_HOME/zefryn, else ~/.local/share/zefryn.</summary>
public static class DataDirectory
{
    public static string Default(string appFolder = "zefryn")
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.TrimEndingDirectorySeparator(Path.Combine(root, appFolder));
    }
}
