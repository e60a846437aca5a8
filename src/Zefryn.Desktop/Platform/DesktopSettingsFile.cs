using System.Text.Json;
using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// Reads and writes "settings.json" in the data folder, the desktop's own settings beside the game's save
/// file (which never holds them). A value of the wrong kind or out of range is named in a warning and
/// replaced by its default or its nearest allowed value; a file that is not JSON at all is kept aside as
/// "settings.json.damaged" and the defaults are used. Writes go to a side file moved over the old one, so a
/// crash mid-write leaves the old settings whole. Nothing here throws.
/// </summary>
internal sealed class DesktopSettingsFile
{
    internal const string FileName = "settings.json";
    internal const string DamagedSuffix = ".damaged";

    private readonly string dataDir;
    private readonly ILog log;

    internal DesktopSettingsFile(string dataDir, ILog log)
    {
        this.dataDir = dataDir;
        this.log = log;
    }

    internal string FilePath => Path.Combine(dataDir, FileName);

    internal DesktopSettings Load()
    {
        var path = FilePath;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new DesktopSettings();
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The settings in {path} could not be read ({e.Message}); the defaults are used for this run.");
            return new DesktopSettings();
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold an object");
            return Read(doc.RootElement, path);
        }
        catch (JsonException e)
        {
            KeepAside(path, e.Message);
            return new DesktopSettings();
        }
    }

    private DesktopSettings Read(JsonElement root, string path)
    {
        var d = new DesktopSettings();
        var s = d with
        {
            VolumePercent = Int(root, "volumePercent", d.VolumePercent, path),
            Fullscreen = Bool(root, "fullscreen", d.Fullscreen, path),
            WindowWidth = Int(root, "windowWidth", d.WindowWidth, path),
            WindowHeight = Int(root, "windowHeight", d.WindowHeight, path),
            BoardUrl = Text(root, "boardUrl", path),
            PlayerName = Text(root, "playerName", path),
        };
        var bounded = s.Bounded();
        if (bounded != s) log.Warning($"Some settings in {path} were out of range and were brought back into it.");
        return bounded;
    }

    private int Int(JsonElement root, string name, int fallback, string path)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) return n;
        log.Warning($"The setting \"{name}\" in {path} is not a whole number; {fallback} is used.");
        return fallback;
    }

    private string? Text(JsonElement root, string name, string path)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        log.Warning($"The setting \"{name}\" in {path} is not a text; it is left unset.");
        return null;
    }

    private bool Bool(JsonElement root, string name, bool fallback, string path)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        log.Warning($"The setting \"{name}\" in {path} is neither true nor false; {(fallback ? "true" : "false")} is used.");
        return fallback;
    }

    private void KeepAside(string path, string problem)
    {
        var aside = path + DamagedSuffix;
        try
        {
            File.Move(path, aside, overwrite: true);
            log.Warning($"The settings in {path} are damaged ({problem}); the file was kept as {aside} and the defaults are used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The settings in {path} are damaged ({problem}) and could not be kept aside ({e.Message}); the defaults are used.");
        }
    }

    /// <summary>Writes the settings; false (with a warning) when the file could not be written.</summary>
    internal bool Save(DesktopSettings s)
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
                w.WriteNumber("volumePercent", s.VolumePercent);
                w.WriteBoolean("fullscreen", s.Fullscreen);
                w.WriteNumber("windowWidth", s.WindowWidth);
                w.WriteNumber("windowHeight", s.WindowHeight);
                if (s.BoardUrl is not null) w.WriteString("boardUrl", s.BoardUrl);
                if (s.PlayerName is not null) w.WriteString("playerName", s.PlayerName);
                w.WriteEndObject();
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The settings could not be written to {path} ({e.Message}).");
            return false;
        }
    }
}
