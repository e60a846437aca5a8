using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Lets the window change the game it shows. "Watch best round" (or a listed round) on the Scores card puts the
/// game aside, exactly as it stands, and shows a replay; Back puts the game back. "Watch again" plays the same
/// record from its start. A replay started from the command line has no game behind it: Back there closes.
/// </summary>
internal sealed class SessionSwitch
{
    private readonly Func<IAudioBackend, RoundRecord, GameSession> replay;
    private RoundRecord? asked;
    private RoundRecord? watching;
    private GameSession? kept;
    private bool back;

    /// <param name="watching">The record on screen from the start (a replay of the command line), if any.</param>
    public SessionSwitch(Func<IAudioBackend, RoundRecord, GameSession> replay, RoundRecord? watching = null)
    {
        this.replay = replay;
        this.watching = watching;
    }

    /// <summary>The replay on screen was asked for from the game, so there is a game to go back to.</summary>
    public bool WatchingFromGame => kept is not null;

    public void Watch(RoundRecord record) => asked = record;

    /// <summary>Plays the record on screen again from its start.</summary>
    public void Again(GameSession shown)
    {
        if (shown.Player is not null && watching is { } record) asked = record;
    }

    /// <summary>What a digit key asks for in the game: the round listed at that place (1 to 10) on the scores card.</summary>
    public Action<int>? PickListed { get; set; }

    public void Back()
    {
        if (kept is not null) back = true;
    }

    /// <summary>The session to show from this frame on, or null to keep <paramref name="shown"/>.</summary>
    public GameSession? Take(GameSession shown, IAudioBackend audio)
    {
        if (asked is { } record)
        {
            asked = null;
            if (shown.Player is null)
            {
                // The game waits behind the replay as it stands; its managers live in its own world, untouched.
                kept = shown;
            }
            watching = record;
            return replay(audio, record);
        }
        if (!back) return null;
        back = false;
        var game = kept!;
        kept = null;
        watching = null;
        return game;
    }
}
