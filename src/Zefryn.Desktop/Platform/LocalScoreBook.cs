using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// The best scores of each leaderboard, kept on this machine in "local-scores.json" in the data folder:
/// the ten highest distinct scores, each with the day it was first reported. The game reports its best
/// score at every game over, so the list reads as the history of records.
///
/// The file is a <see cref="KeptFile"/>, small by construction, so one larger than <see cref="MaxFileBytes"/> is
/// not ours: like a file that does not parse, it is moved aside under a time-stamped name and the book starts
/// empty. A file that cannot be read at all is left as it is and never written over in this run; scores are then
/// kept in memory only. Loading is linear in the file's size: each board keeps its best ten as it is read.
/// Nothing here throws.
/// </summary>
internal sealed class LocalScoreBook
{
    internal const string FileName = "local-scores.json";
    internal const int Kept = 10;

    /// <summary>Ten scores on each of a few boards take a few kilobytes; a file this large was not written by the game.</summary>
    internal const long MaxFileBytes = 256 * 1024;

    private const string DateFormat = "yyyy-MM-dd";

    internal readonly record struct Entry(long Score, DateOnly Date);

    private readonly KeptFile file;
    private readonly Func<DateTime> now;
    private Dictionary<string, List<Entry>>? boards;

    internal LocalScoreBook(string dataDir, IFileStorage files, ILog log, Func<DateTime>? now = null)
    {
        FilePath = Path.Combine(dataDir, FileName);
        file = new KeptFile(files, log, FilePath, MaxFileBytes, "The local scores file", "the scores start afresh", text: true);
        this.now = now ?? (() => DateTime.Now);
    }

    internal string FilePath { get; }

    internal IReadOnlyList<Entry> Top(string board) =>
        Boards.TryGetValue(board, out var list) ? list : Array.Empty<Entry>();

    /// <summary>The first board in the file, for a screen opened before anything was reported in this run.</summary>
    internal string? AnyBoard => Boards.Keys.FirstOrDefault();

    /// <summary>Keeps the score if it is new and among the best ten; false when the file could not be written.</summary>
    internal bool Add(string board, long score)
    {
        if (!Boards.TryGetValue(board, out var list)) Boards[board] = list = new List<Entry>();
        if (!Insert(list, new Entry(score, DateOnly.FromDateTime(now())))) return true;
        return Save();
    }

    /// <summary>
    /// Puts the entry in its place in a best-first list of at most <see cref="Kept"/>; false when it is not
    /// kept (a score already there keeps its first day, and one below a full list's last does not enter).
    /// Ties of day keep the earlier one in front.
    /// </summary>
    private static bool Insert(List<Entry> list, Entry entry)
    {
        int at = list.Count;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Score == entry.Score)
            {
                if (entry.Date >= list[i].Date) return false;
                list.RemoveAt(i); // read from a hand-made file: the earlier day wins
                at = list.Count;
                break;
            }
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (entry.Score > list[i].Score) { at = i; break; }
        }
        if (at >= Kept) return false;
        list.Insert(at, entry);
        if (list.Count > Kept) list.RemoveAt(Kept);
        return true;
    }

    private Dictionary<string, List<Entry>> Boards => boards ??= Load();

    private Dictionary<string, List<Entry>> Load() => file.Read(Decode) ?? new();

    private static Dictionary<string, List<Entry>>? Decode(ReadOnlyMemory<byte> bytes, out string problem)
    {
        problem = "";
        try
        {
            return Parse(bytes);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    // Shape: { "leaderboards": { "<id>": [ { "score": 45, "date": "2025-06-01" }, ... ] } }
    private static Dictionary<string, List<Entry>> Parse(ReadOnlyMemory<byte> bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var result = new Dictionary<string, List<Entry>>();
        foreach (var board in doc.RootElement.GetProperty("leaderboards").EnumerateObject())
        {
            var list = new List<Entry>(Kept + 1);
            foreach (var item in board.Value.EnumerateArray())
            {
                long score = item.GetProperty("score").GetInt64();
                var date = DateOnly.ParseExact(item.GetProperty("date").GetString() ?? "", DateFormat, CultureInfo.InvariantCulture);
                Insert(list, new Entry(score, date));
            }
            result[board.Name] = list;
        }
        return result;
    }

    private bool Save()
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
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
        return file.Write(buffer.WrittenSpan);
    }
}
