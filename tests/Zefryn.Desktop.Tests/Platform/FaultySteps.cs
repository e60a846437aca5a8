namespace Zefryn.Desktop.Tests;

/// <summary>The real disk, with every step recorded and step number <see cref="FailAt"/> (1-based) failing.</summary>
internal sealed class FaultySteps : IDiskSteps
{
    private readonly IDiskSteps disk = DiskSteps.Instance;
    private readonly List<DiskFile> opened = new();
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
            foreach (var f in opened) disk.Close(f);
            opened.Clear();
        }
        throw new IOException($"{name}: injected failure at step {FailAt}");
    }

    public void CreateDirectory(string path) => Step("CreateDirectory", () => disk.CreateDirectory(path));

    public DiskFile Create(string path, bool ownerOnly)
    {
        DiskFile? f = null;
        try
        {
            Step("Create", () => opened.Add((f = disk.Create(path, ownerOnly)).Value));
        }
        catch (IOException)
        {
            // Opened and then reported as failed: the caller never gets the handle.
            if (f is { } made && opened.Remove(made)) disk.Close(made);
            throw;
        }
        return f!.Value;
    }

    public void Write(DiskFile file, ReadOnlySpan<byte> bytes)
    {
        byte[] copy = bytes.ToArray();
        Step("Write", () => disk.Write(file, copy), () => disk.Write(file, copy.AsSpan(0, copy.Length / 2)));
    }

    public void FlushToDisk(DiskFile file) => Step("FlushToDisk", () => disk.FlushToDisk(file));

    // A descriptor is closed once only: the system may hand its number to another file straight after.
    public void Close(DiskFile file) => Step("Close", () =>
    {
        opened.Remove(file);
        disk.Close(file);
    });
    public void Replace(string source, string destination) => Step("Replace", () => disk.Replace(source, destination));
    public void SyncDirectory(string path) => Step("SyncDirectory", () => disk.SyncDirectory(path));
    public void Delete(string path) => Step("Delete", () => disk.Delete(path));
}
