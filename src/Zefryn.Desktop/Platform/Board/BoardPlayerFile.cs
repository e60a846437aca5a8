using System.Buffers;
using System.Text.Json;
using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// "board-player.json" in the data folder: the player id and secret each board server gave this machine,
/// so sign-in registers once per server and then reuses them. Only the owner may read the file (on
/// systems with Unix permissions); the secret is never written anywhere else, nor logged. The file is a
/// <see cref="KeptFile"/>: a damaged one is kept aside under a time-stamped name and a new registration
/// follows; one that cannot be read may hold this player's identity on several servers, so it is left as it is,
/// and in that run nobody signs in (a new registration would write over it or split the player in two).
/// </summary>
internal sealed class BoardPlayerFile
{
    internal const string FileName = "board-player.json";
    internal const long MaxFileBytes = 64 * 1024;

    private readonly KeptFile file;
    private readonly object gate = new();

    internal BoardPlayerFile(string dataDir, IFileStorage files, ILog log)
    {
        FilePath = Path.Combine(dataDir, FileName);
        file = new KeptFile(files, log, FilePath, MaxFileBytes, "The board player file", "a new registration follows", text: true, ownerOnly: true);
    }

    internal string FilePath { get; }

    /// <summary>
    /// The kept player for this server, or null when none is kept. An IOException when the file is there but
    /// cannot be read: signing in must then wait for a run that can read it.
    /// </summary>
    internal BoardPlayer? For(string server)
    {
        lock (gate)
        {
            var all = Load();
            if (file.LeftAlone) throw new IOException($"the board player file {FilePath} cannot be read ({file.LeftAloneBecause}), so this run does not sign in");
            return all.FirstOrDefault(p => p.Server == server);
        }
    }

    /// <summary>Keeps the player (replacing one kept for the same server); false with a warning when it could not be written.</summary>
    internal bool Keep(BoardPlayer player)
    {
        lock (gate)
        {
            var all = Load().Where(p => p.Server != player.Server).Append(player).ToList();
            if (file.LeftAlone) return false; // said when it was found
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
            return file.Write(buffer.WrittenSpan);
        }
    }

    private List<BoardPlayer> Load() => file.Read(Decode) ?? new();

    private static List<BoardPlayer>? Decode(ReadOnlyMemory<byte> bytes, out string problem)
    {
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var list = new List<BoardPlayer>();
            foreach (var p in doc.RootElement.GetProperty("players").EnumerateArray())
                list.Add(new BoardPlayer(Text(p, "server"), Text(p, "id"), Text(p, "secret"), Text(p, "name")));
            return list;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    private static string Text(JsonElement e, string name) =>
        e.GetProperty(name).GetString() is { Length: > 0 } s ? s : throw new InvalidOperationException($"\"{name}\" is empty");
}
