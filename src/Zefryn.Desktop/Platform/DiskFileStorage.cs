using Zefryn.Desktop.Native;
using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// The desktop's kept files, on the local disk.
///
/// A write never touches the old file until the new one is complete: the bytes go to a temporary file
/// beside it, named for this process so two running copies never share one, are flushed to the device, and
/// the temporary file is renamed over the old one (one atomic step); the folder is then synced so the rename
/// itself lasts. A failure or a crash at any step leaves the old bytes or the new ones. A path that is a
/// link is written through to the file it names, so the link stays.
///
/// A read asks for the file's type before opening it (a FIFO would block the open), takes no lock (a copy
/// being saved elsewhere never makes it unreadable) and never reads more than the caller allows.
/// </summary>
internal sealed class DiskFileStorage : IFileStorage
{
    private readonly IDiskSteps steps;

    internal DiskFileStorage(bool canWrite = true, IDiskSteps? steps = null)
    {
        CanWrite = canWrite;
        this.steps = steps ?? DiskSteps.Instance;
    }

    public bool CanWrite { get; }

    // The names around the last few files written, so the saves of a record round do not build them every
    // second although a round's record file is written between two of them. Writes come from the game's thread
    // and from the board's: the list is looked up under a lock, and each file has one entry, whose lock keeps
    // two writes of that file apart. The least recently used entry makes way.
    private sealed record Names(string Target, string Folder, string Temp);
    private const int Remembered = 4;
    private readonly Names?[] named = new Names?[Remembered];
    private readonly long[] usedAt = new long[Remembered];
    private long uses;

    internal static string TempPath(string target) => target + "." + Environment.ProcessId + ".tmp";

    /// <summary>
    /// Removes the temporary files that a copy killed in the middle of a write left in <paramref name="folder"/>
    /// and its subfolders. Only the copy that owns the folder writes there, so when it starts, every such file
    /// is a leftover; the file it was to replace still holds its old bytes.
    /// </summary>
    internal static int RemoveLeftovers(string folder)
    {
        int removed = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, "*.tmp", new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 1 }))
            {
                string stem = Path.GetFileNameWithoutExtension(path);
                string pid = Path.GetExtension(stem).TrimStart('.');
                if (pid.Length == 0 || !pid.All(char.IsAsciiDigit)) continue; // not one of ours
                try
                {
                    File.Delete(path);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* tried again at the next start */ }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    public StoredFile Read(string path, long maxBytes)
    {
        switch (FileKind.Of(path, out _))
        {
            // A link to nowhere may name a file on a disk not mounted yet: it is not a first run.
            case FileKindResult.Missing: return FileKind.IsLink(path) ? StoredFile.Unreadable(NowhereProblem(path)) : StoredFile.Missing;
            case FileKindResult.Directory: return StoredFile.Unreadable("it is a folder, not a file");
            case FileKindResult.NotRegular: return StoredFile.Unreadable("it is not a regular file");
        }
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            long length = file.Length;
            if (length > maxBytes) return StoredFile.TooLarge(length, maxBytes);
            // A file that grows while it is read is being written in place by someone else: not a whole file.
            var bytes = new byte[length];
            int got = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (got < bytes.Length) Array.Resize(ref bytes, got);
            if (file.ReadByte() >= 0) return StoredFile.Unreadable("it changed while it was read");
            return StoredFile.Of(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return StoredFile.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return StoredFile.Unreadable(e.Message);
        }
    }

    public void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, ownerOnly: false);

    // The temporary file is made owner-only before the secret is in it; the rename keeps its permissions.
    public void WriteOwnerOnly(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, ownerOnly: true);

    private void Write(string path, ReadOnlySpan<byte> bytes, bool ownerOnly)
    {
        RefuseWithoutOwnership();
        string target = Target(path);
        var names = NamesOf(target);
        // Two threads writing one file would share its temporary file: one at a time.
        lock (names) Write(names, bytes, ownerOnly);
    }

    private void Write(Names names, ReadOnlySpan<byte> bytes, bool ownerOnly)
    {
        string target = names.Target, folder = names.Folder, temp = names.Temp;
        DiskFile? open = null;
        bool created = false;
        try
        {
            steps.CreateDirectory(folder);
            var kind = FileKind.Of(target, out _);
            if (kind is FileKindResult.Directory or FileKindResult.NotRegular)
                throw new IOException($"{target} is not a regular file; it is left as it is");
            open = steps.Create(temp, ownerOnly);
            created = true;
            steps.Write(open.Value, bytes);
            steps.FlushToDisk(open.Value);
            var done = open.Value;
            open = null;
            steps.Close(done);
            steps.Replace(temp, target);
            created = false;
            steps.SyncDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (open is { } unclosed) CloseQuietly(unclosed);
            if (created) DeleteQuietly(temp);
            throw e as IOException ?? new IOException(e.Message, e);
        }
    }

    private Names NamesOf(string target)
    {
        lock (named) return Remember(target);
    }

    private Names Remember(string target)
    {
        long now = ++uses;
        int oldest = 0;
        for (int i = 0; i < Remembered; i++)
        {
            if (named[i] is { } known && string.Equals(known.Target, target, StringComparison.Ordinal))
            {
                usedAt[i] = now;
                return known;
            }
            if (usedAt[i] < usedAt[oldest]) oldest = i;
        }
        var made = new Names(target, Path.GetDirectoryName(target) ?? ".", TempPath(target));
        named[oldest] = made;
        usedAt[oldest] = now;
        return made;
    }

    public void Move(string source, string destination)
    {
        RefuseWithoutOwnership();
        try
        {
            File.Move(source, destination, overwrite: false);
            steps.SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(destination)) ?? ".");
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException(e.Message, e);
        }
    }

    public IReadOnlyList<string> List(string folder, string prefix)
    {
        try
        {
            return Directory.EnumerateFiles(folder)
                .Select(p => Path.GetFileName(p))
                .Where(n => n.StartsWith(prefix, StringComparison.Ordinal))
                .Order(StringComparer.Ordinal)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<string>();
        }
    }

    public void Delete(string path)
    {
        RefuseWithoutOwnership();
        try
        {
            File.Delete(path);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException(e.Message, e);
        }
    }

    private void RefuseWithoutOwnership()
    {
        if (!CanWrite) throw new IOException("another running copy of the game owns the data folder");
    }

    /// <summary>
    /// The file a chain of links ends at, or the path itself. A link is followed only to a file that is there:
    /// one that goes nowhere is left as it is (creating its target would make folders anywhere the link points).
    /// </summary>
    private static string Target(string path)
    {
        if (!FileKind.IsLink(path)) return path;
        FileSystemInfo? final;
        try
        {
            final = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true);
        }
        catch (IOException)
        {
            return path; // a loop of links: the write fails on it with the system's own message
        }
        if (final is null) return path;
        if (FileKind.Of(final.FullName, out _) == FileKindResult.Missing) throw new IOException(NowhereProblem(path) + "; it is left as it is");
        return final.FullName;
    }

    private static string NowhereProblem(string path)
    {
        string? to = null;
        try { to = new FileInfo(path).LinkTarget; }
        catch (IOException) { }
        return $"it is a link to {to ?? "a file"}, which is not there";
    }

    // No lambdas here: one capturing a local of the write would be allocated on every save, failing or not.
    private void CloseQuietly(DiskFile file)
    {
        try { steps.Close(file); }
        catch (Exception) { /* the write already failed; its error says enough */ }
    }

    private void DeleteQuietly(string path)
    {
        try { steps.Delete(path); }
        catch (Exception) { /* as above */ }
    }
}
