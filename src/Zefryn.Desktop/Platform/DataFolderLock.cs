using Zefryn.Desktop.Native;

namespace Zefryn.Desktop;

/// <summary>
/// One running copy of the game owns the data folder: it holds an exclusive lock on "zefryn.lock" there for
/// as long as it runs (the system drops the lock when the process ends, however it ends, so a killed copy's
/// file never stops the next start). Only the owner saves. A copy that cannot take the lock knows why and
/// says so in one line: another copy holds it, or the lock's place holds something this copy cannot lock
/// (a file it may not open, a folder, a link to nowhere), or the folder cannot be written at all. In none of
/// these does it save, so two copies never both save.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    internal const string FileName = "zefryn.lock";

    internal const string TakenNotice = "Another copy of the game is running: playing without saving";
    internal const string UnopenableNotice = "The data folder's lock file cannot be opened: playing without saving";
    internal const string FolderNotice = "The data folder's lock is a folder: playing without saving";
    internal const string LinkNotice = "The data folder's lock is a link to nowhere: playing without saving";
    internal const string NotFileNotice = "The data folder's lock is not a file: playing without saving";
    internal const string ReadOnlyNotice = "The data folder is read-only: playing without saving";
    internal const string NoFolderNotice = "The data folder cannot be made: playing without saving";

    // How the runtime reports a lock held elsewhere: ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on Windows,
    // the errno of flock's EWOULDBLOCK as the HResult on Unix (11 on Linux, 35 on macOS).
    private const int SharingViolation = 32, LockViolation = 33, WouldBlockLinux = 11, WouldBlockMac = 35;

    private readonly FileStream? held;

    private DataFolderLock(FileStream? held, bool takenByOther, string? notice, string? detail)
    {
        this.held = held;
        TakenByOther = takenByOther;
        Notice = notice;
        Detail = detail;
    }

    /// <summary>True when this copy holds the folder's lock.</summary>
    public bool Held => held is not null;

    /// <summary>True when another running copy holds the folder.</summary>
    public bool TakenByOther { get; }

    /// <summary>True when this copy saves: it holds the lock and the folder can be written.</summary>
    public bool CanSave => Held && Notice is null;

    /// <summary>The line for the screen and the log when this copy does not save; null when it does.</summary>
    public string? Notice { get; }

    /// <summary>What was found and what to do about it, for the log beside <see cref="Notice"/>.</summary>
    public string? Detail { get; }

    /// <summary>The notice and its detail as one log line.</summary>
    public string? LogLine => Notice is null ? null : Notice + " (" + Detail + ").";

    public static DataFolderLock Take(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refused(NoFolderNotice, $"{folder}: {e.Message}");
        }
        string path = Path.Combine(folder, FileName);
        bool link = FileKind.IsLink(path);
        switch (FileKind.Of(path, out _))
        {
            // Never followed to make a file: the link may point anywhere, a disk not mounted yet among them.
            case FileKindResult.Missing when link:
                return Refused(LinkNotice, $"{path} points to {LinkTarget(path)}, which is not there; remove the link to save again");
            case FileKindResult.Directory:
                return Refused(FolderNotice, $"{path} is a folder; move it away to save again");
            case FileKindResult.NotRegular:
                return Refused(NotFileNotice, $"{path} is not a regular file; remove it to save again");
        }
        var mode = link ? FileMode.Open : FileMode.OpenOrCreate;
        FileStream stream;
        try
        {
            stream = Open(path, mode, FileAccess.ReadWrite);
        }
        catch (IOException e) when (IsLockHeld(e))
        {
            return new DataFolderLock(null, takenByOther: true, TakenNotice, $"it owns the data folder {folder}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (FileKind.Of(path, out _) != FileKindResult.Regular)
                return Refused(ReadOnlyNotice, $"{path} cannot be made: {e.Message}");
            // A lock file this user may read but not write (left by a run as another user): a lock needs no write.
            try
            {
                stream = Open(path, FileMode.Open, FileAccess.Read);
            }
            catch (IOException again) when (IsLockHeld(again))
            {
                return new DataFolderLock(null, takenByOther: true, TakenNotice, $"it owns the data folder {folder}");
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                return Refused(UnopenableNotice, $"{path}: {again.Message}; remove it, or give it back to this user, to save again");
            }
        }
        if (WriteProblem(folder) is { } problem)
            return new DataFolderLock(stream, takenByOther: false, ReadOnlyNotice, $"{folder}: {problem}");
        return new DataFolderLock(stream, takenByOther: false, null, null);
    }

    // FileShare.None is an exclusive advisory lock (flock) on Unix, which a file open for reading takes as well,
    // and a sharing lock on Windows.
    private static FileStream Open(string path, FileMode mode, FileAccess access) =>
        new(path, mode, access, FileShare.None, bufferSize: 0);

    private static bool IsLockHeld(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is SharingViolation or LockViolation
        : e.HResult == (OperatingSystem.IsMacOS() ? WouldBlockMac : WouldBlockLinux);

    /// <summary>Why nothing can be written in the folder (a read-only folder or disk), found by making and removing a file; null when it can.</summary>
    private static string? WriteProblem(string folder)
    {
        string probe = DiskFileStorage.TempPath(Path.Combine(folder, FileName));
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0)) { }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private static string LinkTarget(string path)
    {
        try { return new FileInfo(path).LinkTarget ?? "nothing"; }
        catch (IOException) { return "nothing"; }
    }

    private static DataFolderLock Refused(string notice, string detail) => new(null, takenByOther: false, notice, detail);

    public void Dispose() => held?.Dispose();
}
