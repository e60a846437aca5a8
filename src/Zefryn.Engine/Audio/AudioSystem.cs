namespace Zefryn.Engine;

/// <summary>The world's audio: the back end and the global volume, which outlives scene loads.</summary>
public sealed class AudioSystem
{
    private float globalVolume = 1f;
    private int nextVoice = 1;

    internal AudioSystem(IAudioBackend backend)
    {
        Backend = backend;
        backend.SetGlobalVolume(globalVolume);
    }

    public IAudioBackend Backend { get; }

    /// <summary>Master volume 0..1; values outside are clamped.</summary>
    public float GlobalVolume
    {
        get => globalVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == globalVolume) return;
            globalVolume = v;
            Backend.SetGlobalVolume(v);
        }
    }

    internal int NewVoice() => nextVoice++;
}
