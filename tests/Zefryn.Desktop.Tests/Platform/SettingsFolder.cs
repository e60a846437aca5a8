using Zefryn.Engine;

namespace Zefryn.Desktop.Tests;

/// <summary>A data folder of its own for a test of the desktop's settings file, with the log it says things to.</summary>
public abstract class SettingsFolder : IDisposable
{
    protected readonly string dir = Directory.CreateTempSubdirectory("zefryn-settings-").FullName;
    private protected readonly RecordingPlatform log = new();

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }

    private protected DesktopSettingsStore Open() => new(new DesktopSettingsFile(dir, new DiskFileStorage(), log));

    protected string SettingsPath => Path.Combine(dir, DesktopSettingsFile.FileName);

    protected IEnumerable<string> Warnings => log.LogLines.Where(l => l.Level == "warning").Select(l => l.Message);
}
