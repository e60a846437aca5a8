using System.Text.Json;
using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// "board-player.json" in the data folder: the player id and secret each board server gave this machine,
/// so sign-in registers once per server and then reuses them. Only the owner may read the file (on
/// systems with Unix permissions); the secret is never written anywhere else, nor logged. A file that
/// cannot be read is kept aside as "board-player.json.damaged" and a new registration follows.
/// </summary>
internal sealed class BoardPlayerFile
{
    internal const string FileName = "board-player.json";

    private readonly string dataDir;
    private readonly ILog log;
    private readonly object gate = new();

    internal BoardPlayerFile(string dataDir, ILog log)
    {
        this.dataDir = dataDir;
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
            var temp = path + ".tmp";
            try
            {
                Directory.CreateDirectory(dataDir);
                var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                File.Delete(temp); // the mode is given only to a file being made
                using (var stream = new FileStream(temp, options))
                using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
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
                    w.Flush();
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, path, overwrite: true);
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
        try
        {
            if (!File.Exists(path)) return new();
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var list = new List<BoardPlayer>();
            foreach (var p in doc.RootElement.GetProperty("players").EnumerateArray())
                list.Add(new BoardPlayer(Text(p, "server"), Text(p, "id"), Text(p, "secret"), Text(p, "name")));
            return list;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The board player in {path} could not be read ({e.Message}).");
            return new();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            try
            {
                File.Move(path, path + ".damaged", overwrite: true);
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { }
            log.Warning($"The board player in {path} is damaged ({e.Message}); it was kept aside and a new registration follows.");
            return new();
        }
    }

    private static string Text(JsonElement e, string name) =>
        e.GetProperty(name).GetString() is { Length: > 0 } s ? s : throw new InvalidOperationException($"\"{name}\" is empty");
}
