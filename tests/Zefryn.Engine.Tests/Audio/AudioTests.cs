/*
 * Plays clips through a SoundSource in a test world and checks volume, one-shots, play length and
 * the global volume. The first test reads the ordered events of the recording back end handed to
 * the world; the others read state back from the source or from world.Audio, with Tick moving time
 * on.
 */
using Zefryn.Engine;

namespace Zefryn.Engine.Tests;

public class AudioTests
{
    [Fact]
    public void VolumeIsHeardClampedAndOneShotsOverlap()
    {
        var rec = new RecordingAudioBackend();
        var world = TestWorld.Create(audio: rec);
        var src = world.CreateObject("o").AddComponent<SoundSource>();
        src.Clip = new AudioClip("hum", 1f);
        src.Loop = true;
        src.Volume = 0.5f;
        src.Play();
        // Infinity is clamped to 1, which gives the first expected volume event; the 0.5 set
        // before Play gives none.
        src.Volume = float.PositiveInfinity;
        src.Volume = 0.25f;
        var click = new AudioClip("click", 0.06f);
        src.PlayOneShot(click);
        src.PlayOneShot(click);
        Assert.Equal(new[] { 1f, 0.25f }, rec.Events.Where(e => e.Kind == "volume").Select(e => e.Volume));
        Assert.Equal(2, rec.CountOneShots("click"));
        Assert.True(src.IsPlaying);
        src.Owner.SetActive(false);
        Assert.False(src.IsPlaying);
        Assert.Equal("stop", rec.Events[^1].Kind);
    }

    [Fact]
    public void AClipThatDoesNotLoopStopsPlayingAfterItsLength()
    {
        var world = TestWorld.Create();
        var src = world.CreateObject("o").AddComponent<SoundSource>();
        src.Clip = new AudioClip("boom", 0.8f);
        src.Play();
        world.Tick(0.5f);
        Assert.True(src.IsPlaying);
        // Total play time is now 1.0 s, past the clip's 0.8 s.
        world.Tick(0.5f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void TheGlobalVolumeOutlivesSceneLoads()
    {
        var world = TestWorld.Create();
        world.Scenes.Register("S", w => w.CreateObject("x"));
        world.Scenes.LoadNow("S");
        world.Audio.GlobalVolume = 0f;
        world.Scenes.LoadNow("S");
        Assert.Equal(0f, world.Audio.GlobalVolume);
        world.Audio.GlobalVolume = 3f;
        Assert.Equal(1f, world.Audio.GlobalVolume);
    }
}
