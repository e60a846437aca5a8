using Raylib_cs;
using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>
/// The themes on Raylib's audio, each a stream from its file in the assets' music folder, under the music's own
/// volume. Only made when the audio device opened; a missing or broken file is named once and that theme stays silent.
/// </summary>
internal sealed class RaylibMusic : IDisposable
{
    private static readonly string[] Files = ["", "music/menu_theme.wav", "music/flight_theme.wav"];

    private readonly Music[] streams = new Music[Files.Length];
    private readonly bool[] valid = new bool[Files.Length];
    private readonly MusicMix mix = new();
    private Theme on = Theme.None;
    private float shownVolume = -1f;

    public RaylibMusic(string assetsRoot, ILog log)
    {
        for (int i = 1; i < Files.Length; i++)
        {
            string path = Path.Combine(assetsRoot, Files[i]);
            if (!File.Exists(path))
            {
                log.Warning($"Missing music {Files[i]}; that theme stays silent.");
                continue;
            }
            streams[i] = Raylib.LoadMusicStream(path);
            valid[i] = Raylib.IsMusicValid(streams[i]);
            if (!valid[i]) log.Warning($"Could not load the music {Files[i]}; that theme stays silent.");
            else streams[i].Looping = true;
        }
    }

    /// <summary>Once a frame: follows the theme the game asks for at the music volume (0 to 1), and feeds the stream.</summary>
    public void Update(Theme wanted, float volume, float dt)
    {
        if (mix.Update(wanted, dt))
        {
            Stop();
            on = mix.Playing;
            if (valid[(int)on]) Raylib.PlayMusicStream(streams[(int)on]);
            shownVolume = -1f;
        }
        if (on == Theme.None || !valid[(int)on]) return;
        float v = volume * mix.Level;
        if (v != shownVolume)
        {
            shownVolume = v;
            Raylib.SetMusicVolume(streams[(int)on], v);
        }
        Raylib.UpdateMusicStream(streams[(int)on]);
    }

    private void Stop()
    {
        if (on != Theme.None && valid[(int)on]) Raylib.StopMusicStream(streams[(int)on]);
        on = Theme.None;
    }

    public void Dispose()
    {
        Stop();
        for (int i = 1; i < streams.Length; i++)
            if (valid[i]) Raylib.UnloadMusicStream(streams[i]);
    }
}
