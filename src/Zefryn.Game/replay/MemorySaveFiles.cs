namespace Zefryn.Game;

/// <summary>Save files that are never there and whose writes go nowhere: a replay must not touch the player's save.</summary>
internal sealed class MemorySaveFiles : ISaveFiles
{
    public static readonly MemorySaveFiles Instance = new();

    public byte[] ReadAll(string path) => throw new FileNotFoundException("a replay keeps no save file", path);
    public void CreateDirectory(string path) { }
    public Stream Create(string path) => new MemoryStream();
    public void Write(Stream file, ReadOnlySpan<byte> bytes) => file.Write(bytes);
    public void FlushToDisk(Stream file) { }
    public void Close(Stream file) => file.Dispose();
    public void Replace(string source, string destination) { }
    public void SyncDirectory(string path) { }
    public void Delete(string path) { }
}
