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

/// <summary>The result of <see cref="IFileStorage.Read"/>: a status, the bytes when read, and the reason otherwise.</summary>
public readonly record struct StoredFile(StoredFileStatus Status, byte[] Bytes, string Problem)
{
    public static StoredFile Missing { get; } = new(StoredFileStatus.Missing, [], "");

    public static StoredFile Of(byte[] bytes) => new(StoredFileStatus.Read, bytes, "");

    public static StoredFile Unreadable(string problem) => new(StoredFileStatus.Unreadable, [], problem);

    public static StoredFile TooLarge(long length, long maxBytes) =>
        new(StoredFileStatus.TooLarge, [], $"it is {length} bytes long, more than the {maxBytes} allowed");
}
