namespace Zefryn.Engine;

/// <summary>
/// Plays a clip on its object. Volume takes any value; what is heard is clamped to 0..1, so a huge or
/// infinite value plays at full volume. A source falls silent when its object is deactivated.
/// </summary>
public sealed class SoundSource : Component
{
    private int voice;
    private bool playing;
    private double startedAt;
    private float volume = 1f;
    private float heardVolume = 1f;

    public AudioClip? Clip;
    public bool Loop;

    /// <summary>Start playing whenever the object is activated.</summary>
    public bool PlayOnEnable;

    public float Volume
    {
        get => volume;
        set
        {
            volume = value;
            float heard = Heard(value);
            if (heard == heardVolume) return;
            heardVolume = heard;
            if (playing && voice != 0) World.Audio.Backend.SetVolume(voice, heard);
        }
    }

    private static float Heard(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>True while the clip plays: always for a looping clip, else until its length has passed.</summary>
    public bool IsPlaying => playing && Clip is not null && (Loop || World.Time.UnscaledTime - startedAt < Clip.Length);

    protected override void OnCreated() => voice = World.Audio.NewVoice();

    protected override void OnCopied()
    {
        voice = 0;
        playing = false;
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled() => Stop();

    public void Play()
    {
        if (Clip is null || !IsActive) return;
        playing = true;
        startedAt = World.Time.UnscaledTime;
        World.Audio.Backend.Play(voice, Clip, heardVolume, Loop);
    }

    /// <summary>Plays a clip once over whatever this source is playing; a missing clip plays nothing.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip is null || !IsActive) return;
        World.Audio.Backend.PlayOneShot(voice, clip, heardVolume);
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        if (voice != 0) World.Audio.Backend.Stop(voice);
    }
}
