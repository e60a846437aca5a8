/*
 * Checks the folder For returns per system from a table of cases. XDG_DATA_HOME counts only on
 * Unix and only as an absolute path; an empty or relative value falls back to .local/share under
 * home, and a trailing slash does not double up.
 */
using Zefryn.Engine;
using static Zefryn.Engine.DataDirectory;

namespace Zefryn.Engine.Tests;

public class DataDirectoryTests
{
    [Theory]
    [InlineData(HostOs.Unix, null, null, "/home/ann", "/home/ann/.local/share/zefryn")]
    [InlineData(HostOs.Unix, "/data/xdg/", null, "/home/ann", "/data/xdg/zefryn")]
    [InlineData(HostOs.Unix, "relative/xdg", null, "/home/ann", "/home/ann/.local/share/zefryn")]
    [InlineData(HostOs.Unix, "", null, "/home/ann/", "/home/ann/.local/share/zefryn")]
    [InlineData(HostOs.Windows, null, @"C:\Users\ann\AppData\Local", @"C:\Users\ann", @"C:\Users\ann\AppData\Local\Zefryn")]
    [InlineData(HostOs.Windows, "/data/xdg", null, @"C:\Users\ann", @"C:\Users\ann\AppData\Local\Zefryn")]
    [InlineData(HostOs.MacOs, "/data/xdg", null, "/Users/ann", "/Users/ann/Library/Application Support/Zefryn")]
    public void EachSystemGetsItsOwnPerUserFolder(HostOs os, string? xdg, string? localAppData, string home, string expected)
    {
        // Stands in for the real environment, so results do not depend on the machine running the
        // tests.
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "LOCALAPPDATA" => localAppData,
            _ => null,
        };
        Assert.Equal(expected, For(os, Env, home));
    }
}
