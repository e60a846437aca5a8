/*
 * Plays a live game until its first round is recorded, then uses SessionSwitch to watch that
 * record, watch it again and go back. Watch, Again and Back only place a request; the following
 * Take carries it out and returns the session to run next. The factory handed to SessionSwitch
 * notes each record it is asked to replay, which shows that Again reuses the same object.
 */
using Zefryn.Desktop.Window;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Tests;

/// <summary>Watching a round from the game puts the game aside as it stands and brings back that very game.</summary>
[Collection("program")]
public sealed class SessionSwitchTests
{
    private static GameSession Live(string dir, bool autoplay)
    {
        var platform = new RecordingPlatform();
        return GameSession.Create(new SessionOptions
        {
            Seed = 21, Platform = platform.Services(dir, new DiskFileStorage()), ServicePlatform = platform.ServicePlatform, Content = ContentLoader.Load().content,
            Autoplay = autoplay, Play = true,
        });
    }

    private static GameSession Replay(RoundRecord record) => GameSession.Create(new SessionOptions
    {
        Platform = ReplayPlatform.Services(new RecordingPlatform()), ServicePlatform = ReplayPlatform.ServicePlatform, Content = ContentLoader.Load().content, Replay = record,
    });

    [Fact]
    public void Back_brings_back_the_same_game_with_its_singletons_and_Watch_again_replays_the_same_record()
    {
        var dir = Directory.CreateTempSubdirectory("zefryn-switch-").FullName;
        var live = Live(dir, autoplay: true);
        RecordedRound? flown = null;
        // Only the first round is kept; a later one would not replace it.
        live.RoundRecorded += r => flown ??= r;
        // Gives up after 36,000 frames, ten minutes of game time at 60 frames a second, so a pilot
        // that never finishes fails the test instead of hanging it.
        for (int i = 0; flown is null && i < 60 * 600; i++) live.Frame(1f / 60f);
        Assert.NotNull(flown);
        var ui = UIManager.instance;
        var gm = GameManager.instance;
        int score = gm!.currentScore;

        var watched = new List<RoundRecord>();
        var sw = new SessionSwitch((_, r) => { watched.Add(r); return Replay(r); });
        // With no request placed, Take returns null.
        Assert.Null(sw.Take(live, new NullAudioBackend()));
        sw.Watch(flown!.Record);
        var replay = sw.Take(live, new NullAudioBackend())!;
        Assert.NotNull(replay.Player);
        Assert.True(sw.WatchingFromGame);
        Assert.NotSame(ui, UIManager.instance); // the replay's own game now holds the slots
        for (int i = 0; i < 30; i++) replay.Frame(0f);

        sw.Again(replay);
        var again = sw.Take(replay, new NullAudioBackend())!;
        Assert.Equal(2, watched.Count);
        Assert.Same(watched[0], watched[1]);
        Assert.True(sw.WatchingFromGame); // still the game's to go back to

        sw.Back();
        Assert.Same(live, sw.Take(again, new NullAudioBackend()));
        Assert.False(sw.WatchingFromGame);
        // The static instances are read inside the live world's scope and compared by reference
        // with those noted before the replay, so a rebuilt game with an equal score would still
        // fail.
        using (live.World.Enter())
        {
            Assert.Same(ui, UIManager.instance);
            Assert.Same(gm, GameManager.instance);
            Assert.Equal(score, GameManager.instance!.currentScore);
        }
        live.Frame(1f / 60f); // and it plays on
    }
}
