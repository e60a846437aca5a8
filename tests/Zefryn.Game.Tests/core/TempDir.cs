/*
 * Creates a uniquely named folder on construction and deletes it with its contents on Dispose,
 * ignoring I/O and access errors so that clean-up does not fail a test.
 */
namespace Zefryn.Game.Tests;

/// <summary>A fresh folder under the system's temp directory, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zefryn-save-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
