using System.Globalization;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The round records kept in the data folder, under "rounds": "best.zfr", the round that last set a new best
/// score, and "last-NNNNNN.zfr", the last <see cref="LastKept"/> rounds numbered in the order they ended.
/// Written through the platform's durable storage, like the save file, so a crash leaves the old record or the
/// new one. A record that cannot be kept is no reason to stop the game: the first failure of a run is logged,
/// the round plays on. Reading gives a plain sentence for a missing, damaged or foreign file, never a throw.
/// </summary>
public sealed class RoundArchive
{
    public const string FolderName = "rounds";
    public const string BestFileName = "best.zfr";
    public const string LastPrefix = "last-";
    public const string Extension = ".zfr";
    public const int LastKept = 5;

    private readonly IFileStorage files;
    private readonly ILog log;
    private bool failureLogged;

    public RoundArchive(string dataDirectory, IFileStorage files, ILog log)
    {
        Folder = dataDirectory + "/" + FolderName;
        BestPath = Folder + "/" + BestFileName;
        this.files = files;
        this.log = log;
    }

    public string Folder { get; }
    public string BestPath { get; }

    /// <summary>
    /// Keeps a finished round among the last ones, and as the best when it set a new best score. Each file is
    /// written on its own: one that cannot be (a FIFO or a folder in its place) costs only itself.
    /// </summary>
    public void Keep(RecordedRound round)
    {
        if (!files.CanWrite) return; // this run saves nothing; said at start
        var bytes = RoundRecordFile.Write(round.Record);
        if (round.NewBest) TryWrite(BestPath, bytes);
        var lasts = Lasts();
        int next = lasts.Count == 0 ? 1 : lasts[^1].Number + 1;
        if (!TryWrite(Folder + "/" + LastName(next), bytes)) return;
        for (int i = 0; i <= lasts.Count - LastKept; i++)
        {
            try { files.Delete(Folder + "/" + lasts[i].Name); }
            catch (IOException) { /* one old round too many is no loss */ }
        }
    }

    private bool TryWrite(string path, byte[] bytes)
    {
        try
        {
            files.Write(path, bytes);
            return true;
        }
        catch (IOException e)
        {
            if (!failureLogged)
            {
                failureLogged = true;
                log.Warning($"Cannot keep the round's record as {path} ({e.Message}); the game plays on without it.");
            }
            return false;
        }
    }

    /// <summary>Paths of the kept last rounds, oldest first.</summary>
    public IReadOnlyList<string> LastPaths() => Lasts().Select(l => Folder + "/" + l.Name).ToList();

    /// <summary>Something is kept as the best round; reading it may still find it damaged or unreadable, and say so.</summary>
    public bool HasBest => files.Read(BestPath, 0).Status != StoredFileStatus.Missing;

    /// <summary>The best round, or null with the reason (none kept yet, or a file that is not a sound record).</summary>
    public RoundRecord? ReadBest(out string problem) => Read(files, BestPath, out problem);

    /// <summary>Reads a record through <paramref name="files"/>; null with a sentence saying why when it is not one.</summary>
    public static RoundRecord? Read(IFileStorage files, string path, out string problem)
    {
        var stored = files.Read(path, RoundRecordFile.MaxFileBytes);
        switch (stored.Status)
        {
            case StoredFileStatus.Missing:
                problem = $"there is no round record at {path}";
                return null;
            case StoredFileStatus.Unreadable or StoredFileStatus.TooLarge:
                problem = $"the round record {path} cannot be read: {stored.Problem}";
                return null;
        }
        try
        {
            var record = RoundRecordFile.Read(stored.Bytes);
            problem = "";
            return record;
        }
        catch (RoundRecordException e)
        {
            problem = $"{path}: {e.Message}";
            return null;
        }
    }

    private static string LastName(int number) => LastPrefix + number.ToString("D6", CultureInfo.InvariantCulture) + Extension;

    private readonly record struct Last(string Name, int Number);

    // Names that are not ours (a copy made by hand, say) are left alone and do not count.
    private List<Last> Lasts()
    {
        var found = new List<Last>();
        foreach (var name in files.List(Folder, LastPrefix))
        {
            if (!name.EndsWith(Extension, StringComparison.Ordinal)) continue;
            var digits = name.AsSpan(LastPrefix.Length, name.Length - LastPrefix.Length - Extension.Length);
            if (digits.Length == 6 && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) found.Add(new Last(name, n));
        }
        found.Sort((a, b) => a.Number.CompareTo(b.Number));
        return found;
    }
}
