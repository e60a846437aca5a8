using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Lets the window change the game it shows: "Watch best round" asks for a replay of a record (during a
/// frame, from the scores card), and leaving the replay brings back a fresh game with the saved progress.
/// </summary>
internal sealed class SessionSwitch
{
    private readonly Func<IAudioBackend, GameSession> live;
    private readonly Func<IAudioBackend, RoundRecord, GameSession> replay;
    private RoundRecord? asked;
    private bool back;

    public SessionSwitch(Func<IAudioBackend, GameSession> live, Func<IAudioBackend, RoundRecord, GameSession> replay)
    {
        this.live = live;
        this.replay = replay;
    }

    /// <summary>The replay on screen was asked for from the game (so there is a game to go back to).</summary>
    public bool WatchingFromGame { get; private set; }

    public void Watch(RoundRecord record) => asked = record;

    /// <summary>What a digit key asks for in the game: the round listed at that place (1 to 10) on the scores card.</summary>
    public Action<int>? PickListed { get; set; }

    public void Back()
    {
        if (WatchingFromGame) back = true;
    }

    /// <summary>The session to show from this frame on, or null to keep the current one.</summary>
    public GameSession? Take(IAudioBackend audio)
    {
        if (asked is { } record)
        {
            asked = null;
            WatchingFromGame = true;
            return replay(audio, record);
        }
        if (!back) return null;
        back = false;
        WatchingFromGame = false;
        return live(audio);
    }
}
