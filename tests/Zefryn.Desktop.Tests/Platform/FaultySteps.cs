namespace Zefryn.Desktop.Tests;

/// <summary>The real disk, with every step recorded and step number <see cref="FailAt"/> (1-based) failing.</summary>
internal sealed class FaultySteps : IDiskSteps
{
    private readonly IDiskSteps disk = DiskSteps.Instance;
    private readonly List<Stream> opened = new();
    private bool dead;

    public int FailAt { get; set; }
    public Fault Mode { get; set; }
    public List<string> Steps { get; } = new();

    private void Step(string name, Action run, Action? tornRun = null)
    {
        Steps.Add(name);
        if (dead) throw new IOException($"{name}: the process is gone");
        if (Steps.Count != FailAt) { run(); return; }
        if (Mode == Fault.ErrorAfterDone) run();
        else tornRun?.Invoke();
        if (Mode == Fault.Crash)
        {
            // A dead process's files are closed by the system.
            dead = true;
            foreach (var s in opened) s.Dispose();
        }
        throw new IOException($"{name}: injected failure at step {FailAt}");
    }

    public void CreateDirectory(string path) => Step("CreateDirectory", () => disk.CreateDirectory(path));

    public Stream Create(string path, bool ownerOnly)
    {
        Stream? s = null;
        try
        {
            Step("Create", () => opened.Add(s = disk.Create(path, ownerOnly)));
        }
        catch (IOException)
        {
            s?.Dispose(); // opened and then reported as failed: the caller never gets the handle
            throw;
        }
        return s!;
    }

    public void Write(Stream file, ReadOnlySpan<byte> bytes)
    {
        byte[] copy = bytes.ToArray();
        Step("Write", () => disk.Write(file, copy), () => disk.Write(file, copy.AsSpan(0, copy.Length / 2)));
    }

    public void FlushToDisk(Stream file) => Step("FlushToDisk", () => disk.FlushToDisk(file));
    public void Close(Stream file) => Step("Close", () => disk.Close(file));
    public void Replace(string source, string destination) => Step("Replace", () => disk.Replace(source, destination));
    public void SyncDirectory(string path) => Step("SyncDirectory", () => disk.SyncDirectory(path));
    public void Delete(string path) => Step("Delete", () => disk.Delete(path));
}
