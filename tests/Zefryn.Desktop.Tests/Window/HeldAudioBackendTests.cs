/*
 * Checks HeldAudioBackend, which takes audio calls before a device exists and hands them on once
 * one is attached. The main test flies two sessions that differ in audio backend and data folder,
 * one playing straight into a recorder and one through the holder, and compares what the two
 * recorders heard. The other tests call the holder directly, to check order, the single attach and
 * allocation. Sessions keep their data in named subfolders of one temporary folder, which Dispose
 * deletes.
 */
using Zefryn.Desktop.Window;
using Zefryn.Engine;
using Zefryn.Game;
using Zefryn.TestSupport;

namespace Zefryn.Desktop.Tests.Window;

/// <summary>A session made before the audio device is open sounds, once the device is attached, as one made with it.</summary>
public sealed class HeldAudioBackendTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("zefryn-held-audio-").FullName;

    public void Dispose()
    {
        // A file still held open or locked must not turn a passed test into a failed one, so these
        // two failures leave the folder behind.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData(false)] // the menu
    [InlineData(true)] // straight into an autoplayed round: engines and pick-ups
    public void What_was_asked_before_the_device_is_heard_in_order_then_everything_passes_through(bool play)
    {
        var direct = new RecordingAudioBackend();
        Fly(Session(direct, "direct", play), attach: null);

        var held = new HeldAudioBackend();
        var device = new RecordingAudioBackend();
        // The session is built as an argument, so whatever its creation asks of the audio reaches
        // the holder with no device; Fly then attaches one before the first frame.
        Fly(Session(held, "held", play), attach: () => held.Attach(device));

        // Two silent flights would also compare equal, so the reference must have heard something.
        Assert.NotEmpty(direct.Events);
        Assert.Equal(direct.Events, device.Events);
        Assert.Equal(direct.GlobalVolume, device.GlobalVolume);
    }

    [Fact]
    public void Nothing_reaches_the_device_before_it_is_attached_and_it_is_attached_once()
    {
        var held = new HeldAudioBackend();
        var device = new RecordingAudioBackend();
        held.SetGlobalVolume(0.5f);
        held.Stop(3);
        Assert.Empty(device.Events);
        held.Attach(device);
        // No call follows Attach, so these two events were passed on during it, in the order they
        // were made.
        Assert.Equal(["global", "stop"], device.Events.Select(e => e.Kind));
        Assert.Throws<InvalidOperationException>(() => held.Attach(new RecordingAudioBackend()));
    }

    [Fact]
    public void Once_attached_a_call_allocates_nothing()
    {
        var held = new HeldAudioBackend();
        held.Attach(new NullAudioBackend());
        var clip = new AudioClip("sounds/pickup.wav", 0.5f);
        void Calls()
        {
            held.Play(1, clip, 0.5f, loop: true);
            held.PlayOneShot(2, clip, 1f);
            held.SetVolume(1, 0.25f);
            held.SetGlobalVolume(0.8f);
            held.Stop(1);
        }
        Calls(); // first calls may compile code
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Calls();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private GameSession Session(IAudioBackend audio, string name, bool play)
    {
        var log = new RecordingPlatform();
        // The flights share a seed but not a folder, so nothing saved by the first can change the
        // second.
        string data = Path.Combine(dir, name);
        Directory.CreateDirectory(data);
        return GameSession.Create(new SessionOptions
        {
            Seed = 7,
            Audio = audio,
            Platform = new PlatformServices
            {
                Log = log, Vibrator = log, ShareSheet = log, Urls = log, Network = log, Files = new DiskFileStorage(), PersistentDataPath = data,
            },
            Content = ContentLoader.Load().content,
            Play = play,
            Autoplay = play,
        });
    }

    private static void Fly(GameSession session, Action? attach)
    {
        attach?.Invoke();
        // 900 frames of 1/60 s are 15 seconds of game time.
        for (int i = 0; i < 900; i++) session.Frame(1f / 60f);
    }
}
