using Zefryn.Engine;

namespace Zefryn.Game.Tests;

/// <summary>Autoplayed rounds of one live session, collected with their records.</summary>
internal static class RecordedRounds
{
    /// <summary>
    /// Flies <paramref name="rounds"/> rounds with the built-in pilot. The first is begun from the menu
    /// after a few uneven frames (Play pressed between frames), the others by the pilot's Restart (a round
    /// begun inside a frame). Frame times vary a little, as a window's do.
    /// </summary>
    internal static List<RecordedRound> Fly(int rounds, int seed, Action<GameSession, int>? eachFrame = null, RecordingPlatform? platform = null,
        IRoundTickets? tickets = null)
    {
        platform ??= new RecordingPlatform();
        var session = GameSession.Create(new SessionOptions
        {
            Seed = seed, Platform = platform.Services("data"), ServicePlatform = platform.ServicePlatform, Content = TestContent.Create(), Autoplay = true, Tickets = tickets,
        });
        var list = new List<RecordedRound>();
        int sinceRound = 0;
        session.RoundRecorded += r => { list.Add(r); sinceRound = 0; };
        var jitter = new Random(seed);
        for (int i = 0; i < 200; i++) session.Frame(0.013f + (float)jitter.NextDouble() * 0.01f); // splash, then the menu
        session.PressPlay();
        int frame = 0;
        while (list.Count < rounds)
        {
            session.Frame(1f / 60f + (float)(jitter.NextDouble() - 0.5) * 0.004f);
            eachFrame?.Invoke(session, frame++);
            // The pilot's longest rounds last under four minutes: a round twice that long is a broken game, ended within seconds.
            if (++sinceRound > 60 * 60 * 8) throw new InvalidOperationException($"the pilot's round {list.Count + 1} did not end in eight minutes");
        }
        return list;
    }
}
