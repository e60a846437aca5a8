using Zefryn.Desktop.Native;

namespace Zefryn.Desktop;

/// <summary>
/// Checks a file the program is asked to write when it exits (--stats, --screenshot) before the run starts:
/// finding out after a long run that the folder is missing or read-only would throw the run away.
/// </summary>
internal static class OutputPath
{
    /// <summary>Null when <paramref name="path"/> can be written, else a one-line reason naming <paramref name="option"/>.</summary>
    public static string? Problem(string option, string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option}: {path} is not a usable file name ({e.Message})";
        }
        if (Path.EndsInDirectorySeparator(path) || Directory.Exists(full)) return $"{option}: {path} is a folder; give a file name";
        switch (FileKind.Of(full, out _))
        {
            case FileKindResult.NotRegular: return $"{option}: {path} is not a regular file";
        }
        string folder = Path.GetDirectoryName(full) ?? ".";
        if (!Directory.Exists(folder))
            return File.Exists(folder) ? $"{option}: {folder} is a file, not a folder" : $"{option}: the folder {folder} does not exist";
        // Only trying tells: permissions, read-only mounts and full disks all answer here.
        string probe = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.check");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option}: cannot write in the folder {folder} ({e.Message})";
        }
    }
}
