namespace Zefryn.Engine;

/// <summary>The result of <see cref="IFileStorage.Read"/>: a status, the bytes when read, and the reason otherwise.</summary>
public readonly record struct StoredFile(StoredFileStatus Status, byte[] Bytes, string Problem)
{
    public static StoredFile Missing { get; } = new(StoredFileStatus.Missing, [], "");

    public static StoredFile Of(byte[] bytes) => new(StoredFileStatus.Read, bytes, "");

    public static StoredFile Unreadable(string problem) => new(StoredFileStatus.Unreadable, [], problem);

    public static StoredFile TooLarge(long length, long maxBytes) =>
        new(StoredFileStatus.TooLarge, [], $"it is {length} bytes long, more than the {maxBytes} allowed");
}
