/*
 * Serves reads, writes, moves and listings directly from the disk through System.IO. The class
 * keeps no state, so the one shared Instance is enough, and Write passes through a temporary
 * neighbour file before the target changes.
 */
using Zefryn.Engine;

namespace Zefryn.TestSupport;

/// <summary>
/// Kept files on the real disk without the durability steps or owner-only permissions, for tests that look at
/// the files the game leaves.
/// </summary>
public sealed class PlainDiskStorage : IFileStorage
{
    public static readonly PlainDiskStorage Instance = new();

    public bool CanWrite => true;

    public StoredFile Read(string path, long maxBytes)
    {
        // A folder at the path is reported as unreadable, not missing.
        if (!File.Exists(path)) return Directory.Exists(path) ? StoredFile.Unreadable("a folder") : StoredFile.Missing;
        var bytes = File.ReadAllBytes(path);
        // A file of exactly maxBytes is still accepted.
        return bytes.Length > maxBytes ? StoredFile.TooLarge(bytes.Length, maxBytes) : StoredFile.Of(bytes);
    }

    public void Write(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The bytes land beside the target first, so a write that fails here leaves the
            // earlier file whole.
            File.WriteAllBytes(path + ".tmp", bytes.ToArray());
            File.Move(path + ".tmp", path, overwrite: true);
        }
        catch (UnauthorizedAccessException e)
        {
            // UnauthorizedAccessException does not derive from IOException, so it is wrapped for
            // callers that catch only the latter.
            throw new IOException(e.Message, e);
        }
    }

    public void WriteOwnerOnly(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes);

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: false);

    public IReadOnlyList<string> List(string folder, string prefix) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder).Select(p => Path.GetFileName(p)).Where(n => n.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList()
            : [];

    public void Delete(string path) => File.Delete(path);
}
