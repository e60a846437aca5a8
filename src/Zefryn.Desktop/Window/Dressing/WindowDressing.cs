using Raylib_cs;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Window;

/// <summary>
/// What the window adds to the game beside it: the music, the motion and feedback (<see cref="Flourishes"/>),
/// and the settings that shape the window itself (effects volume, text size, vertical sync, frame rate). The
/// frame loop calls it at three points: after the game's frame, to get the back end a frame is drawn through,
/// and once a frame to follow the settings.
/// </summary>
internal sealed class WindowDressing : IDisposable
{
    private static readonly AudioClip Fanfare = new("sounds/new_best.wav", 0.9f);

    private readonly RaylibAudioBackend? audio;
    private readonly RaylibMusic? music;
    private readonly DressedBackend dressed;
    private readonly int displayHz;
    private bool? vsyncOn;

    /// <param name="displayHz">The rate the window keeps to when no cap is set; 0 in a timed run, which is never paced.</param>
    public WindowDressing(RaylibAudioBackend? audio, string assetsRoot, ILog log, int displayHz)
    {
        this.audio = audio;
        this.displayHz = displayHz;
        if (audio is not null) music = new RaylibMusic(assetsRoot, log);
        dressed = new DressedBackend(Flourishes);
    }

    public Flourishes Flourishes { get; } = new();

    /// <summary>Once a frame, before the game's frame: applies what the player set.</summary>
    public void Follow(DesktopSettingsStore? stored, RaylibDrawBackend backend, FrameSpanMeter meter)
    {
        if (stored is null) return;
        var s = stored.Current;
        Flourishes.Options = DressingOptions.Of(s);
        audio?.SetEffectsGain(s.EffectsPercent / 100f);
        backend.TextScale = s.TextPercent / 100f;
        if (displayHz == 0) return; // a timed run keeps its own pace
        meter.PaceHz = s.FrameCap switch { 0 => displayHz, < 0 => 0, var cap => cap };
        if (vsyncOn != s.Vsync)
        {
            vsyncOn = s.Vsync;
            if (s.Vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>After the game's frame (paused too): the flourishes follow the game's clock, the music the window's <paramref name="dt"/>.</summary>
    public void Advance(World world, float dt, bool replay, DesktopSettingsStore? stored)
    {
        Flourishes.MarksBest = !replay;
        if (Flourishes.Advance(world.Time.Time)) audio?.PlayEffect(Fanfare);
        music?.Update(MusicMix.For(GameGlance.RoundRuns, GameGlance.GameOver), (stored?.Current.MusicPercent ?? 70) / 100f, dt);
    }

    /// <summary>The back end a frame is drawn through, into <paramref name="inner"/>.</summary>
    public IDrawBackend Through(IDrawBackend inner)
    {
        dressed.Inner = inner;
        return dressed;
    }

    public void Dispose() => music?.Dispose();
}
