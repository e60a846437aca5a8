using System.Text.Json;
using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// Reads and writes "settings.json" in the data folder, the desktop's own settings beside the game's save
/// file (which never holds them). A value of the wrong kind or out of range is named in a warning and
/// replaced by its default or its nearest allowed value; a file that is not JSON at all (or far too large to be
/// ours) is kept aside under a time-stamped name and the defaults are used. A file that cannot be read is left
/// as it is and not written over in this run. Writes go through the platform's durable write. Nothing here throws.
/// </summary>
internal sealed partial class DesktopSettingsFile
{
    internal const string FileName = "settings.json";
    internal const long MaxFileBytes = 64 * 1024;

    private readonly string dataDir;
    private readonly IFileStorage files;
    private readonly ILog log;
    private bool leftAlone;

    internal DesktopSettingsFile(string dataDir, IFileStorage files, ILog log)
    {
        this.dataDir = dataDir;
        this.files = files;
        this.log = log;
    }

    internal string FilePath => Path.Combine(dataDir, FileName);

    internal DesktopSettings Load()
    {
        var path = FilePath;
        var stored = files.Read(path, MaxFileBytes);
        switch (stored.Status)
        {
            case StoredFileStatus.Missing:
                return new DesktopSettings();
            case StoredFileStatus.Unreadable:
                leftAlone = true;
                log.Warning($"The settings in {path} could not be read ({stored.Problem}); the file is left as it is and the defaults are used for this run.");
                return new DesktopSettings();
            case StoredFileStatus.TooLarge:
                KeepAside(path, stored.Problem);
                return new DesktopSettings();
        }
        try
        {
            using var doc = JsonDocument.Parse(stored.Bytes);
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
            MusicPercent = Int(root, "musicPercent", d.MusicPercent, path),
            EffectsPercent = Int(root, "effectsPercent", d.EffectsPercent, path),
            ReduceMotion = Bool(root, "reduceMotion", d.ReduceMotion, path),
            HighContrast = Bool(root, "highContrast", d.HighContrast, path),
            ShapedSigns = Bool(root, "shapedSigns", d.ShapedSigns, path),
            TextPercent = Int(root, "textPercent", d.TextPercent, path),
            Vsync = Bool(root, "vsync", d.Vsync, path),
            FrameCap = Int(root, "frameCap", d.FrameCap, path),
            Keys = ReadKeys(root, path),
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
        if (!files.CanWrite)
        {
            leftAlone = true;
            log.Warning($"The settings in {path} are damaged ({problem}); another running copy owns the folder, so the defaults are used.");
            return;
        }
        try
        {
            string aside = KeptAside.Move(files, path, DateTime.UtcNow);
            log.Warning($"The settings in {path} are damaged ({problem}); the file was kept as {aside} and the defaults are used.");
        }
        catch (IOException e)
        {
            leftAlone = true;
            log.Warning($"The settings in {path} are damaged ({problem}) and could not be kept aside ({e.Message}); the defaults are used.");
        }
    }

    /// <summary>Writes the settings; false (with a warning) when the file could not be written.</summary>
    internal bool Save(DesktopSettings s)
    {
        if (leftAlone || !files.CanWrite) return false; // said when the file was met or the folder was taken
        var path = FilePath;
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("volumePercent", s.VolumePercent);
            w.WriteBoolean("fullscreen", s.Fullscreen);
            w.WriteNumber("windowWidth", s.WindowWidth);
            w.WriteNumber("windowHeight", s.WindowHeight);
            if (s.BoardUrl is not null) w.WriteString("boardUrl", s.BoardUrl);
            if (s.PlayerName is not null) w.WriteString("playerName", s.PlayerName);
            w.WriteNumber("musicPercent", s.MusicPercent);
            w.WriteNumber("effectsPercent", s.EffectsPercent);
            w.WriteBoolean("reduceMotion", s.ReduceMotion);
            w.WriteBoolean("highContrast", s.HighContrast);
            w.WriteBoolean("shapedSigns", s.ShapedSigns);
            w.WriteNumber("textPercent", s.TextPercent);
            w.WriteBoolean("vsync", s.Vsync);
            w.WriteNumber("frameCap", s.FrameCap);
            WriteKeys(w, s.Keys);
            w.WriteEndObject();
        }
        try
        {
            files.Write(path, buffer.WrittenSpan);
            return true;
        }
        catch (IOException e)
        {
            log.Warning($"The settings could not be written to {path} ({e.Message}).");
            return false;
        }
    }
}
