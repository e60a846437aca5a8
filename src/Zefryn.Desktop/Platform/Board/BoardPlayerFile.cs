using System.Buffers;
using System.Text.Json;
using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// "board-player.json" in the data folder: the player id and secret each board server gave this machine,
/// so sign-in registers once per server and then reuses them. Only the owner may read the file (on
/// systems with Unix permissions); the secret is never written anywhere else, nor logged. A damaged file
/// is kept aside under a time-stamped name and a new registration follows.
/// </summary>
internal sealed class BoardPlayerFile
{
    internal const string FileName = "board-player.json";
    internal const long MaxFileBytes = 64 * 1024;

    private readonly string dataDir;
    private readonly IFileStorage files;
    private readonly ILog log;
    private readonly object gate = new();

    internal BoardPlayerFile(string dataDir, IFileStorage files, ILog log)
    {
        this.dataDir = dataDir;
        this.files = files;
        this.log = log;
    }

    internal string FilePath => Path.Combine(dataDir, FileName);

    /// <summary>The kept player for this server, or null.</summary>
    internal BoardPlayer? For(string server)
    {
        lock (gate) return Load().FirstOrDefault(p => p.Server == server);
    }

    /// <summary>Keeps the player (replacing one kept for the same server); false with a warning when it could not be written.</summary>
    internal bool Keep(BoardPlayer player)
    {
        lock (gate)
        {
            var all = Load().Where(p => p.Server != player.Server).Append(player).ToList();
            var path = FilePath;
            if (!files.CanWrite) return false; // another running copy owns the folder; said at start
            var buffer = new ArrayBufferWriter<byte>(512);
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteStartArray("players");
                foreach (var p in all)
                {
                    w.WriteStartObject();
                    w.WriteString("server", p.Server);
                    w.WriteString("id", p.Id);
                    w.WriteString("secret", p.Secret);
                    w.WriteString("name", p.Name);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            try
            {
                files.WriteOwnerOnly(path, buffer.WrittenSpan);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The board player could not be kept in {path} ({e.Message}); the next run registers again.");
                return false;
            }
        }
    }

    private List<BoardPlayer> Load()
    {
        var path = FilePath;
        var stored = files.Read(path, MaxFileBytes);
        switch (stored.Status)
        {
            case StoredFileStatus.Missing:
                return new();
            case StoredFileStatus.Unreadable:
                log.Warning($"The board player in {path} could not be read ({stored.Problem}).");
                return new();
            case StoredFileStatus.TooLarge:
                KeepAside(path, stored.Problem);
                return new();
        }
        try
        {
            using var doc = JsonDocument.Parse(stored.Bytes);
            var list = new List<BoardPlayer>();
            foreach (var p in doc.RootElement.GetProperty("players").EnumerateArray())
                list.Add(new BoardPlayer(Text(p, "server"), Text(p, "id"), Text(p, "secret"), Text(p, "name")));
            return list;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            KeepAside(path, e.Message);
            return new();
        }
    }

    private void KeepAside(string path, string problem)
    {
        if (!files.CanWrite)
        {
            log.Warning($"The board player in {path} is damaged ({problem}); another running copy owns the folder, so it is left as it is.");
            return;
        }
        try
        {
            string aside = KeptAside.Move(files, path, DateTime.UtcNow);
            log.Warning($"The board player in {path} is damaged ({problem}); it was kept as {aside} and a new registration follows.");
        }
        catch (IOException e)
        {
            log.Warning($"The board player in {path} is damaged ({problem}) and could not be kept aside ({e.Message}); a new registration follows.");
        }
    }

    private static string Text(JsonElement e, string name) =>
        e.GetProperty(name).GetString() is { Length: > 0 } s ? s : throw new InvalidOperationException($"\"{name}\" is empty");
}
