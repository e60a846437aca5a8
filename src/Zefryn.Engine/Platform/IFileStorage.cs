namespace Zefryn.Engine;

/// <summary>
/// The files a game keeps in the player's data folder, as the platform stores them. A write is durable:
/// the file holds the old bytes or the new ones, never a torn mix, and once <see cref="Write"/> returns the
/// new bytes survive a crash or a power cut. A read never blocks on something that is not a regular file
/// and never loads more than the caller allows.
/// </summary>
public interface IFileStorage
{
    /// <summary>False when this run must not write at all (another running copy owns the data folder).</summary>
    bool CanWrite { get; }

    /// <summary>The whole file if it is a regular file of at most <paramref name="maxBytes"/>; otherwise why not.</summary>
    StoredFile Read(string path, long maxBytes);

    /// <summary>Replaces the file whole with <paramref name="bytes"/>, creating its folder; an IOException when it could not.</summary>
    void Write(string path, ReadOnlySpan<byte> bytes);

    /// <summary>
    /// <see cref="Write"/> for a file holding a secret: the file is left readable and writable by this user
    /// alone (where the system has such permissions), and its bytes were never readable by anyone else.
    /// </summary>
    void WriteOwnerOnly(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames a file to a name not in use, durably; an IOException when the name is taken or the rename failed.</summary>
    void Move(string source, string destination);

    /// <summary>Names (not paths) of the files in <paramref name="folder"/> whose names start with <paramref name="prefix"/>; none when there is no folder.</summary>
    IReadOnlyList<string> List(string folder, string prefix);

    /// <summary>Removes a file; nothing when there is none.</summary>
    void Delete(string path);
}
