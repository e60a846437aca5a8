using System.Buffers;
using System.Text.Json;
using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>A score on its way to a board: what was sent, with the record and the ticket of its round.</summary>
internal sealed record BoardReport(string Server, string Board, long Score, byte[] Record, string? Ticket);

/// <summary>
/// "board-report.json" in the data folder: the report sent last that has not been answered yet. It is
/// written whole before the report goes out and removed once the server has answered it, so a report lost
/// with the program (killed, crashed, the machine off) or with the network is sent again at the next start;
/// sending it twice is safe, as the server answers a record it already has with the entry it stored. Only
/// the owner may read it (it holds a round ticket). A damaged file is kept aside; one that cannot be read
/// is left as it is and not written over in that run.
/// </summary>
internal sealed class PendingReport
{
    internal const string FileName = "board-report.json";

    // The largest record a board takes (256 KiB) as base64, and room for the rest.
    internal const long MaxFileBytes = 512 * 1024;

    private readonly string dataDir;
    private readonly IFileStorage files;
    private readonly ILog log;
    private bool leftAlone;

    internal PendingReport(string dataDir, IFileStorage files, ILog log)
    {
        this.dataDir = dataDir;
        this.files = files;
        this.log = log;
    }

    internal string FilePath => Path.Combine(dataDir, FileName);

    /// <summary>The report waiting for an answer, or null.</summary>
    internal BoardReport? Load()
    {
        var path = FilePath;
        var stored = files.Read(path, MaxFileBytes);
        switch (stored.Status)
        {
            case StoredFileStatus.Missing:
                return null;
            case StoredFileStatus.Unreadable:
                // Left exactly as it is, and nothing is written over it in this run: it may be all that is left of a best.
                if (!leftAlone) log.Warning($"The unanswered board report in {path} could not be read ({stored.Problem}); it is left as it is, and reports of this run are not kept.");
                leftAlone = true;
                return null;
            case StoredFileStatus.TooLarge:
                KeepAside(path, stored.Problem);
                return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(stored.Bytes);
            var j = doc.RootElement;
            string? ticket = j.TryGetProperty("ticket", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            var record = j.GetProperty("record").GetBytesFromBase64();
            return new BoardReport(Text(j, "server"), Text(j, "board"), j.GetProperty("score").GetInt64(), record, ticket);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            KeepAside(path, e.Message);
            return null;
        }
    }

    /// <summary>Keeps the report until it is answered; false (said in the log) when it could not be written.</summary>
    internal bool Keep(BoardReport report)
    {
        if (!files.CanWrite || leftAlone) return false; // another running copy owns the folder, or the file is left alone; both said
        var buffer = new ArrayBufferWriter<byte>(report.Record.Length * 4 / 3 + 256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("server", report.Server);
            w.WriteString("board", report.Board);
            w.WriteNumber("score", report.Score);
            if (report.Ticket is not null) w.WriteString("ticket", report.Ticket);
            w.WriteBase64String("record", report.Record);
            w.WriteEndObject();
        }
        try
        {
            files.WriteOwnerOnly(FilePath, buffer.WrittenSpan);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The board report of {report.Score} could not be kept in {FilePath} ({e.Message}); should this run end before the board answers, it is not sent again.");
            return false;
        }
    }

    /// <summary>The report was answered.</summary>
    internal void Clear()
    {
        if (!files.CanWrite || leftAlone) return;
        try
        {
            files.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The answered board report {FilePath} could not be removed ({e.Message}); the next start sends it once more, which is safe.");
        }
    }

    private void KeepAside(string path, string problem)
    {
        if (!files.CanWrite) return;
        try
        {
            string aside = KeptAside.Move(files, path, DateTime.UtcNow);
            log.Warning($"The unanswered board report in {path} is damaged ({problem}); it was kept as {aside}.");
        }
        catch (IOException e)
        {
            log.Warning($"The unanswered board report in {path} is damaged ({problem}) and could not be kept aside ({e.Message}).");
        }
    }

    private static string Text(JsonElement e, string name) =>
        e.GetProperty(name).GetString() is { Length: > 0 } s ? s : throw new InvalidOperationException($"\"{name}\" is empty");
}
