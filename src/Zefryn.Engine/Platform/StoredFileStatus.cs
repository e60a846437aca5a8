namespace Zefryn.Engine;

/// <summary>What reading a kept file found.</summary>
public enum StoredFileStatus
{
    /// <summary>No such file (nor folder): a first run.</summary>
    Missing,

    /// <summary>Read whole; the bytes are in <see cref="StoredFile.Bytes"/>.</summary>
    Read,

    /// <summary>There is something, but it could not be opened or read (permissions, a lock, not a regular file).</summary>
    Unreadable,

    /// <summary>A regular file larger than the caller allows; not read.</summary>
    TooLarge,
}
