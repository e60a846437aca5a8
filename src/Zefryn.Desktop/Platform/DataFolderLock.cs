namespace Zefryn.Desktop;

/// <summary>
/// One running copy of the game owns the data folder: it holds an exclusive lock on "zefryn.lock" there for
/// as long as it runs (the system drops the lock when the process ends, however it ends). A second copy finds
/// the lock taken and plays without writing anything into the folder.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    internal const string FileName = "zefryn.lock";

    private readonly FileStream? held;

    private DataFolderLock(FileStream? held, bool takenByOther)
    {
        this.held = held;
        TakenByOther = takenByOther;
    }

    /// <summary>True when this copy holds the folder's lock.</summary>
    public bool Held => held is not null;

    /// <summary>True when another running copy holds the folder.</summary>
    public bool TakenByOther { get; }

    /// <summary>
    /// Takes the lock. A folder that cannot be made or a lock file that cannot be opened for other reasons
    /// (a read-only disk) is not another copy: the run goes on and its saves report their own failure.
    /// </summary>
    public static DataFolderLock Take(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, takenByOther: false);
        }
        string path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0), takenByOther: false);
        }
        catch (UnauthorizedAccessException)
        {
            return new DataFolderLock(null, takenByOther: false);
        }
        catch (IOException)
        {
            return new DataFolderLock(null, takenByOther: File.Exists(path));
        }
    }

    public void Dispose() => held?.Dispose();
}
