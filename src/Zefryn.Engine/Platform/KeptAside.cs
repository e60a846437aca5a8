using System.Globalization;

namespace Zefryn.Engine;

/// <summary>
/// Copies of damaged files, moved aside so the player's data can still be rescued by hand. Each copy gets a
/// name of its own, "&lt;file&gt;.damaged-&lt;UTC time&gt;" (with "-2", "-3" on a clash), so a later damaged file
/// never replaces an earlier copy; only beyond <see cref="Kept"/> copies of one file do the oldest go. The
/// stamp sorts as text in time order.
/// </summary>
public static class KeptAside
{
    /// <summary>Copies kept per file.</summary>
    public const int Kept = 5;

    public const string Marker = ".damaged-";

    /// <summary>Moves <paramref name="path"/> aside and drops the oldest copies beyond <see cref="Kept"/>; the new copy's path, or an IOException.</summary>
    public static string Move(IFileStorage files, string path, DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        string first = path + Marker + stamp;
        // After the oldest copies went, a low number may be free again: take the next after the highest, so the new copy sorts last.
        int highest = 0;
        foreach (var name in files.List(Folder(path), Path.GetFileName(first))) highest = Math.Max(highest, Split(name).n);
        string aside = highest == 0 ? first : first + "-" + (highest + 1).ToString(CultureInfo.InvariantCulture);
        files.Move(path, aside);
        DropOldest(files, path);
        return aside;
    }

    private static void DropOldest(IFileStorage files, string path)
    {
        string folder = Folder(path);
        var copies = files.List(folder, Path.GetFileName(path) + Marker).ToList();
        if (copies.Count <= Kept) return;
        copies.Sort(Older);
        foreach (var name in copies.Take(copies.Count - Kept))
        {
            try { files.Delete(Path.Combine(folder, name)); }
            catch (IOException) { /* an extra old copy is no loss */ }
        }
    }

    // "x-2" was made after "x" within the same second: compare the stamp, then the clash number.
    private static int Older(string a, string b)
    {
        var (sa, na) = Split(a);
        var (sb, nb) = Split(b);
        int c = string.CompareOrdinal(sa, sb);
        return c != 0 ? c : na.CompareTo(nb);
    }

    private static (string stamp, int n) Split(string name)
    {
        int at = name.LastIndexOf(Marker, StringComparison.Ordinal) + Marker.Length;
        string rest = name[at..];
        int dash = rest.IndexOf('-');
        if (dash < 0) return (rest, 1);
        return int.TryParse(rest[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? (rest[..dash], n) : (rest, 1);
    }

    private static string Folder(string path) => Path.GetDirectoryName(path) ?? ".";
}
