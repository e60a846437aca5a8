using System.Globalization;
using System.Text.Json;
using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// The best scores of each leaderboard, kept on this machine in "local-scores.json" in the data folder:
/// the ten highest distinct scores, each with the day it was first reported. The game reports its best
/// score at every game over, so the list reads as the history of records. A file that cannot be read as
/// such is kept aside as "local-scores.json.damaged" and the book starts empty; nothing here throws.
/// </summary>
internal sealed class LocalScoreBook
{
    internal const string FileName = "local-scores.json";
    internal const string DamagedSuffix = ".damaged";
    internal const int Kept = 10;
    private const string DateFormat = "yyyy-MM-dd";

    internal readonly record struct Entry(long Score, DateOnly Date);

    private readonly string dataDir;
    private readonly ILog log;
    private readonly Func<DateTime> now;
    private Dictionary<string, List<Entry>>? boards;

    internal LocalScoreBook(string dataDir, ILog log, Func<DateTime>? now = null)
    {
        this.dataDir = dataDir;
        this.log = log;
        this.now = now ?? (() => DateTime.Now);
    }

    internal string FilePath => Path.Combine(dataDir, FileName);

    internal IReadOnlyList<Entry> Top(string board) =>
        Boards.TryGetValue(board, out var list) ? list : Array.Empty<Entry>();

    /// <summary>The first board in the file, for a screen opened before anything was reported in this run.</summary>
    internal string? AnyBoard => Boards.Keys.FirstOrDefault();

    /// <summary>Keeps the score if it is new and among the best ten; false when the file could not be written.</summary>
    internal bool Add(string board, long score)
    {
        if (!Boards.TryGetValue(board, out var list)) Boards[board] = list = new List<Entry>();
        if (list.Exists(e => e.Score == score)) return true;
        if (list.Count >= Kept && score <= list[^1].Score) return true;
        list.Add(new Entry(score, DateOnly.FromDateTime(now())));
        list.Sort((a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : a.Date.CompareTo(b.Date));
        if (list.Count > Kept) list.RemoveRange(Kept, list.Count - Kept);
        return Save();
    }

    private Dictionary<string, List<Entry>> Boards => boards ??= Load();

    private Dictionary<string, List<Entry>> Load()
    {
        var path = FilePath;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new();
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The local scores in {path} could not be read ({e.Message}); they start empty for this run.");
            return new();
        }
        try
        {
            return Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            KeepAside(path, e.Message);
            return new();
        }
    }

    private void KeepAside(string path, string problem)
    {
        var aside = path + DamagedSuffix;
        try
        {
            File.Move(path, aside, overwrite: true);
            log.Warning($"The local scores in {path} are damaged ({problem}); the file was kept as {aside} and the scores start afresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The local scores in {path} are damaged ({problem}) and could not be kept aside ({e.Message}); they start afresh.");
        }
    }

    // Shape: { "leaderboards": { "<id>": [ { "score": 45, "date": "2025-06-01" }, ... ] } }
    private static Dictionary<string, List<Entry>> Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var result = new Dictionary<string, List<Entry>>();
        foreach (var board in doc.RootElement.GetProperty("leaderboards").EnumerateObject())
        {
            var list = new List<Entry>();
            foreach (var item in board.Value.EnumerateArray())
            {
                long score = item.GetProperty("score").GetInt64();
                var date = DateOnly.ParseExact(item.GetProperty("date").GetString() ?? "", DateFormat, CultureInfo.InvariantCulture);
                if (!list.Exists(e => e.Score == score)) list.Add(new Entry(score, date));
            }
            list.Sort((a, b) => b.Score.CompareTo(a.Score));
            if (list.Count > Kept) list.RemoveRange(Kept, list.Count - Kept);
            result[board.Name] = list;
        }
        return result;
    }

    // Written beside the file and moved over it, so a crash mid-write leaves the old list whole.
    private bool Save()
    {
        var path = FilePath;
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataDir);
            using (var stream = File.Create(temp))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteStartObject("leaderboards");
                foreach (var (board, list) in Boards)
                {
                    w.WriteStartArray(board);
                    foreach (var e in list)
                    {
                        w.WriteStartObject();
                        w.WriteNumber("score", e.Score);
                        w.WriteString("date", e.Date.ToString(DateFormat, CultureInfo.InvariantCulture));
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The local scores could not be written to {path} ({e.Message}).");
            return false;
        }
    }
}
