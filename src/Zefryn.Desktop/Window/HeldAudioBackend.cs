using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>
/// The audio back end a game session is made with before the audio device is open: what the session asks of
/// it is kept, in order, and played into the real back end once it is attached; from then on every call goes
/// straight through. Used from one thread at a time; the caller orders the hand-over between threads.
/// </summary>
internal sealed class HeldAudioBackend : IAudioBackend
{
    private List<Action<IAudioBackend>>? held = new();
    private IAudioBackend? target;

    /// <summary>Plays what was held into <paramref name="backend"/> and passes everything on to it from now on.</summary>
    public void Attach(IAudioBackend backend)
    {
        if (target is not null) throw new InvalidOperationException("The audio back end is already attached.");
        target = backend;
        foreach (var call in held!) call(backend);
        held = null;
    }

    // The calls are kept by methods of their own: a lambda in the forwarding method would allocate its
    // captured arguments on every call, held or not.
    public void Play(int voice, AudioClip clip, float volume, bool loop)
    {
        if (target is null) HoldPlay(voice, clip, volume, loop);
        else target.Play(voice, clip, volume, loop);
    }

    public void PlayOneShot(int voice, AudioClip clip, float volume)
    {
        if (target is null) HoldOneShot(voice, clip, volume);
        else target.PlayOneShot(voice, clip, volume);
    }

    public void Stop(int voice)
    {
        if (target is null) HoldStop(voice);
        else target.Stop(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (target is null) HoldVolume(voice, volume);
        else target.SetVolume(voice, volume);
    }

    public void SetGlobalVolume(float volume)
    {
        if (target is null) HoldGlobalVolume(volume);
        else target.SetGlobalVolume(volume);
    }

    private void HoldPlay(int voice, AudioClip clip, float volume, bool loop) => held!.Add(b => b.Play(voice, clip, volume, loop));
    private void HoldOneShot(int voice, AudioClip clip, float volume) => held!.Add(b => b.PlayOneShot(voice, clip, volume));
    private void HoldStop(int voice) => held!.Add(b => b.Stop(voice));
    private void HoldVolume(int voice, float volume) => held!.Add(b => b.SetVolume(voice, volume));
    private void HoldGlobalVolume(float volume) => held!.Add(b => b.SetGlobalVolume(volume));
}
