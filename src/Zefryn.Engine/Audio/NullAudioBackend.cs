namespace Zefryn.Engine;

/// <summary>Plays nothing: headless runs and machines without an audio device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public void Play(int voice, AudioClip clip, float volume, bool loop) { }
    public void PlayOneShot(int voice, AudioClip clip, float volume) { }
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetGlobalVolume(float volume) { }
}
