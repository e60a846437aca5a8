using Raylib_cs;
using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Sound files by clip name (a path relative to the assets folder), the sounds folder all loaded when the
/// audio opens, anything else on first use: a Raylib sound for
/// play-once voices and one-shots, and the file's bytes, pinned, for the looping streams that play from memory.
/// A missing or broken file is reported once and then stays silent.
/// </summary>
internal sealed unsafe class AudioClipStore : IDisposable
{
    internal sealed class Entry
    {
        public Sound Sound;
        public bool Valid;
        public byte[]? FileBytes; // pinned: a stream decodes from it for as long as it plays
        public readonly List<Sound> OneShots = new();
    }

    private readonly string assetsRoot;
    private readonly ILog log;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public AudioClipStore(string assetsRoot, ILog log)
    {
        this.assetsRoot = assetsRoot;
        this.log = log;
    }

    public Entry Get(AudioClip clip) => Get(clip.Name);

    /// <summary>Loads every sound of the assets' sounds folder now, so no first use loads one in the middle of play.</summary>
    public void LoadAll()
    {
        string folder = Path.Combine(assetsRoot, "sounds");
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.GetFiles(folder, "*.wav").Order(StringComparer.Ordinal))
            Get("sounds/" + Path.GetFileName(file));
    }

    private Entry Get(string name)
    {
        if (entries.TryGetValue(name, out var e)) return e;
        e = new Entry();
        string path = Path.Combine(assetsRoot, name);
        if (!File.Exists(path))
        {
            log.Warning($"Missing sound {name}; it stays silent.");
        }
        else
        {
            var sound = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(sound))
            {
                e.Sound = sound;
                e.Valid = true;
                var bytes = File.ReadAllBytes(path);
                e.FileBytes = GC.AllocateArray<byte>(bytes.Length, pinned: true);
                bytes.CopyTo(e.FileBytes, 0);
            }
            else
            {
                log.Warning($"Could not load the sound {name}; it stays silent.");
            }
        }
        entries[name] = e;
        return e;
    }

    /// <summary>A copy of the clip's sound that is not playing now, so quick repeats overlap instead of cutting each other off.</summary>
    public Sound FreeOneShot(Entry e)
    {
        foreach (var s in e.OneShots)
            if (!Raylib.IsSoundPlaying(s)) return s;
        var alias = Raylib.LoadSoundAlias(e.Sound);
        e.OneShots.Add(alias);
        return alias;
    }

    /// <summary>A new stream over the clip's bytes, for a looping voice.</summary>
    public Music OpenStream(Entry e)
    {
        var bytes = e.FileBytes!;
        fixed (byte* data = bytes)
        {
            using var type = ".wav".ToUtf8Buffer();
            return Raylib.LoadMusicStreamFromMemory(type.AsPointer(), data, bytes.Length);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            foreach (var a in e.OneShots) Raylib.UnloadSoundAlias(a);
            if (e.Valid) Raylib.UnloadSound(e.Sound);
        }
        entries.Clear();
    }
}
