namespace Zefryn.Desktop;

/// <summary>
/// A file open for writing under a durable write: a raw descriptor where the system offers one without a
/// stream object (so a save allocates nothing), otherwise a stream. A value, so passing it around costs nothing.
/// </summary>
internal readonly record struct DiskFile(string Path, int Descriptor, Stream? Stream)
{
    public static DiskFile OfDescriptor(string path, int descriptor) => new(path, descriptor, null);

    public static DiskFile OfStream(string path, Stream stream) => new(path, -1, stream);
}
