using Zefryn.Engine;

namespace Zefryn.TestSupport;

/// <summary>
/// Kept files in memory, for tests: paths map to bytes; a path can be marked unreadable, and writes or moves
/// can be made to fail, so a test can show what the game does with each answer the platform can give.
/// </summary>
public sealed class MemoryFileStorage : IFileStorage
{
    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>Paths that exist but cannot be read, with the reason given.</summary>
    public Dictionary<string, string> Unreadable { get; } = new(StringComparer.Ordinal);

    /// <summary>Every write, move and delete in order, as "write path", "move from to", "delete path".</summary>
    public List<string> Changes { get; } = new();

    public bool CanWrite { get; set; } = true;
    public bool FailWrites { get; set; }
    public bool FailMoves { get; set; }

    public StoredFile Read(string path, long maxBytes)
    {
        if (Unreadable.TryGetValue(path, out var why)) return StoredFile.Unreadable(why);
        if (!Files.TryGetValue(path, out var bytes)) return StoredFile.Missing;
        return bytes.Length > maxBytes ? StoredFile.TooLarge(bytes.Length, maxBytes) : StoredFile.Of(bytes.ToArray());
    }

    public void Write(string path, ReadOnlySpan<byte> bytes)
    {
        Changes.Add("write " + path);
        if (!CanWrite) throw new IOException("this run does not write");
        if (FailWrites || Unreadable.ContainsKey(path)) throw new IOException("injected write failure");
        Files[path] = bytes.ToArray();
    }

    public void WriteOwnerOnly(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes);

    public void Move(string source, string destination)
    {
        Changes.Add("move " + source + " " + destination);
        if (!CanWrite) throw new IOException("this run does not write");
        if (FailMoves) throw new IOException("injected move failure");
        if (Files.ContainsKey(destination)) throw new IOException(destination + " exists");
        if (!Files.Remove(source, out var bytes)) throw new FileNotFoundException(source);
        Files[destination] = bytes;
    }

    public IReadOnlyList<string> List(string folder, string prefix)
    {
        string root = Path.TrimEndingDirectorySeparator(folder) + "/";
        return Files.Keys
            .Where(p => p.StartsWith(root, StringComparison.Ordinal) && p.IndexOf('/', root.Length) < 0)
            .Select(p => p[root.Length..])
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    public void Delete(string path)
    {
        Changes.Add("delete " + path);
        if (!CanWrite) throw new IOException("this run does not write");
        Files.Remove(path);
    }
}
