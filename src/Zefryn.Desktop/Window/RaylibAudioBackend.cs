using Raylib_cs;
using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>
/// The engine's voices on Raylib's audio. A looping voice (the plane's and each missile's engine) gets its
/// own stream so it loops without a gap and keeps its own volume; a play-once voice gets its own copy of the
/// sound; one-shots take any copy of the clip that is free. The window calls <see cref="Update"/> every frame
/// to keep the streams fed.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public string? StreamClip;
        public Music Stream;
        public bool HasStream;
        public bool StreamOn;
        public string? SoundClip;
        public Sound Sound;
        public bool HasSound;
        public float Volume = 1f;
    }

    private readonly AudioClipStore clips;
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<Voice> streaming = new();
    private bool paused;
    private float global = 1f;
    private float gain = 1f;
    // The effects' own volume, on every voice under the master volume; the music has its own.
    private float effects = 1f;

    public RaylibAudioBackend(string assetsRoot, ILog log)
    {
        clips = new AudioClipStore(assetsRoot, log);
        clips.LoadAll();
    }

    public void Play(int voice, AudioClip clip, float volume, bool loop)
    {
        var v = VoiceOf(voice);
        StopVoice(v);
        v.Volume = volume;
        var e = clips.Get(clip);
        if (!e.Valid) return;
        if (loop)
        {
            if (!v.HasStream || v.StreamClip != clip.Name)
            {
                if (v.HasStream) Raylib.UnloadMusicStream(v.Stream);
                v.Stream = clips.OpenStream(e);
                v.HasStream = Raylib.IsMusicValid(v.Stream);
                v.StreamClip = clip.Name;
                if (!v.HasStream) return;
            }
            v.Stream.Looping = true;
            Raylib.SetMusicVolume(v.Stream, volume * effects);
            Raylib.PlayMusicStream(v.Stream);
            if (paused) Raylib.PauseMusicStream(v.Stream);
            v.StreamOn = true;
            if (!streaming.Contains(v)) streaming.Add(v);
        }
        else
        {
            if (!v.HasSound || v.SoundClip != clip.Name)
            {
                if (v.HasSound) Raylib.UnloadSoundAlias(v.Sound);
                v.Sound = Raylib.LoadSoundAlias(e.Sound);
                v.HasSound = true;
                v.SoundClip = clip.Name;
            }
            Raylib.SetSoundVolume(v.Sound, volume * effects);
            Raylib.PlaySound(v.Sound);
        }
    }

    public void PlayOneShot(int voice, AudioClip clip, float volume)
    {
        var e = clips.Get(clip);
        if (!e.Valid) return;
        var s = clips.FreeOneShot(e);
        Raylib.SetSoundVolume(s, volume * effects);
        Raylib.PlaySound(s);
    }

    public void Stop(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) StopVoice(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        ApplyVolume(v);
    }

    private void ApplyVolume(Voice v)
    {
        if (v.HasStream) Raylib.SetMusicVolume(v.Stream, v.Volume * effects);
        if (v.HasSound) Raylib.SetSoundVolume(v.Sound, v.Volume * effects);
    }

    /// <summary>The effects' volume, 0..1, on every voice and one-shot (what already plays follows at once).</summary>
    public void SetEffectsGain(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        if (value == effects) return;
        effects = value;
        foreach (var v in voices.Values) ApplyVolume(v);
    }

    /// <summary>Plays a clip of the sounds folder once, as an effect (the new best's fanfare).</summary>
    public void PlayEffect(AudioClip clip) => PlayOneShot(0, clip, 1f);

    public void SetGlobalVolume(float volume)
    {
        global = Math.Clamp(volume, 0f, 1f);
        Raylib.SetMasterVolume(global * gain);
    }

    /// <summary>The player's master volume, 0..1, on top of the game's own global volume (which mutes).</summary>
    public void SetGain(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        if (value == gain) return;
        gain = value;
        Raylib.SetMasterVolume(global * gain);
    }

    /// <summary>Silences every voice, for a change to another game in the same window.</summary>
    public void StopAll()
    {
        foreach (var v in voices.Values) StopVoice(v);
    }

    /// <summary>Feeds the looping streams; once a frame.</summary>
    public void Update()
    {
        for (int i = 0; i < streaming.Count; i++) Raylib.UpdateMusicStream(streaming[i].Stream);
    }

    /// <summary>Holds or resumes the engine hums with the game; one-shots are short and end by themselves.</summary>
    public void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        foreach (var v in streaming)
        {
            if (!v.StreamOn) continue;
            if (value) Raylib.PauseMusicStream(v.Stream);
            else Raylib.ResumeMusicStream(v.Stream);
        }
        foreach (var v in voices.Values)
        {
            if (!v.HasSound) continue;
            if (value) Raylib.PauseSound(v.Sound);
            else Raylib.ResumeSound(v.Sound);
        }
    }

    private Voice VoiceOf(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) voices[voice] = v = new Voice();
        return v;
    }

    private void StopVoice(Voice v)
    {
        if (v.StreamOn)
        {
            Raylib.StopMusicStream(v.Stream);
            v.StreamOn = false;
            streaming.Remove(v);
        }
        if (v.HasSound) Raylib.StopSound(v.Sound);
    }

    public void Dispose()
    {
        foreach (var v in voices.Values)
        {
            if (v.HasStream) Raylib.UnloadMusicStream(v.Stream);
            if (v.HasSound) Raylib.UnloadSoundAlias(v.Sound);
        }
        voices.Clear();
        streaming.Clear();
        clips.Dispose();
    }
}
