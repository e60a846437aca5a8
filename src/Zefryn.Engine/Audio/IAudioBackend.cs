namespace Zefryn.Engine;

/// <summary>Where sound goes. Voices are the world's sound sources, by number; one-shots overlap freely.</summary>
public interface IAudioBackend
{
    /// <summary>Starts (or restarts) a voice with a clip.</summary>
    void Play(int voice, AudioClip clip, float volume, bool loop);

    /// <summary>Plays a clip once over whatever is playing.</summary>
    void PlayOneShot(int voice, AudioClip clip, float volume);

    void Stop(int voice);

    /// <summary>Volume of a playing voice, 0..1.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>The master volume, 0..1, applied on top of every voice.</summary>
    void SetGlobalVolume(float volume);
}
