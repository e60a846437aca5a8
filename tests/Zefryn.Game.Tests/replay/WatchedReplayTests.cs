/*
 * Plays a recorded round in a GameSession given the record as Replay, stepping frames until its
 * Player finishes, then compares the final state hash with the recording and searches the platform
 * log.
 */
namespace Zefryn.Game.Tests;

public sealed class WatchedReplayTests
{
    [Fact]
    public void A_watched_round_reaches_its_game_over_and_reports_nothing_not_even_a_failure()
    {
        var round = RecordedRounds.Fly(rounds: 1, seed: 12)[0];
        var log = new RecordingPlatform();
        var session = GameSession.Create(new SessionOptions { Platform = ReplayPlatform.Services(log), ServicePlatform = ReplayPlatform.ServicePlatform, Content = TestContent.Create(), Replay = round.Record });
        while (!session.Player!.Finished) session.Frame(0f);
        Assert.True(GameManager.instance!.isGameOver);
        Assert.Equal(round.Outcome.FinalStateHash, session.Player.Outcome(session.World).FinalStateHash);
        // Checked last, when the game over has passed and any reporting line would be in the log.
        Assert.DoesNotContain(log.LogLines, l => l.Message.Contains("time reporting", StringComparison.Ordinal));
    }
}
