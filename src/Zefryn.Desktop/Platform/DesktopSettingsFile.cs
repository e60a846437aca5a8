using System.Text.Json;
using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// Reads and writes "settings.json" in the data folder, the desktop's own settings beside the game's save
/// file (which never holds them). A value of the wrong kind or out of range is named in a warning and
/// replaced by its default or its nearest allowed value. The file itself is a <see cref="KeptFile"/>: one that
/// is not JSON at all (or far too large to be ours) is kept aside under a time-stamped name and the defaults
/// are used; one that cannot be read is left as it is and not written over in this run. Nothing here throws.
/// </summary>
internal sealed partial class DesktopSettingsFile
{
    internal const string FileName = "settings.json";
    internal const long MaxFileBytes = 64 * 1024;

    private readonly ILog log;
    private readonly KeptFile file;

    internal DesktopSettingsFile(string dataDir, IFileStorage files, ILog log)
    {
        this.log = log;
        FilePath = Path.Combine(dataDir, FileName);
        file = new KeptFile(files, log, FilePath, MaxFileBytes, "The settings file", "the defaults are used", text: true);
    }

    internal string FilePath { get; }

    internal DesktopSettings Load() => file.Read(Decode) ?? new DesktopSettings();

    private DesktopSettings? Decode(ReadOnlyMemory<byte> bytes, out string problem)
    {
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return Read(doc.RootElement, FilePath);
            problem = "the file does not hold an object";
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }
        return null;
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
            BoardCertificate = Text(root, "boardCertificate", path),
            PlayerName = Text(root, "playerName", path),
            StayOffBoard = Bool(root, "stayOffBoard", d.StayOffBoard, path),
            SteerHintSeen = Bool(root, "steerHintSeen", d.SteerHintSeen, path),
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

    /// <summary>Writes the settings; false (with a warning) when the file could not be written.</summary>
    internal bool Save(DesktopSettings s)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("volumePercent", s.VolumePercent);
            w.WriteBoolean("fullscreen", s.Fullscreen);
            w.WriteNumber("windowWidth", s.WindowWidth);
            w.WriteNumber("windowHeight", s.WindowHeight);
            if (s.BoardUrl is not null) w.WriteString("boardUrl", s.BoardUrl);
            if (s.BoardCertificate is not null) w.WriteString("boardCertificate", s.BoardCertificate);
            if (s.PlayerName is not null) w.WriteString("playerName", s.PlayerName);
            if (s.StayOffBoard) w.WriteBoolean("stayOffBoard", true);
            if (s.SteerHintSeen) w.WriteBoolean("steerHintSeen", true);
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
        return file.Write(buffer.WrittenSpan);
    }
}
