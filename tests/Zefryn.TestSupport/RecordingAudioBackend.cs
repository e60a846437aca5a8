/*
 * Turns each audio call into one Event appended to a single list, so a test can check the order of
 * plays, stops and volume changes across voices.
 */
using Zefryn.Engine;

namespace Zefryn.TestSupport;

/// <summary>Records what would be heard, for tests.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>
    /// Clip is null for calls that carry no clip; stops are logged with volume 0.
    /// </summary>
    public readonly record struct Event(string Kind, int Voice, string? Clip, float Volume, bool Loop);

    public List<Event> Events { get; } = new();
    public float GlobalVolume { get; private set; } = 1f;

    public void Play(int voice, AudioClip clip, float volume, bool loop) => Events.Add(new("play", voice, clip.Name, volume, loop));
    public void PlayOneShot(int voice, AudioClip clip, float volume) => Events.Add(new("oneshot", voice, clip.Name, volume, false));
    public void Stop(int voice) => Events.Add(new("stop", voice, null, 0f, false));
    public void SetVolume(int voice, float volume) => Events.Add(new("volume", voice, null, volume, false));

    public void SetGlobalVolume(float volume)
    {
        GlobalVolume = volume;
        // Voice 0 is only a filler here, so tell global changes apart by Kind.
        Events.Add(new("global", 0, null, volume, false));
    }

    public int CountOneShots(string clip) => Events.Count(e => e.Kind == "oneshot" && e.Clip == clip);
}
