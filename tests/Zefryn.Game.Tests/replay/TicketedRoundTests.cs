using Zefryn.Engine;

namespace Zefryn.Game.Tests;

/// <summary>Rounds that start from a ticket's random state, as a board server hands them out.</summary>
public sealed class TicketedRoundTests
{
    /// <summary>Hands out the given states in turn (null: this round gets no ticket), noting every ask.</summary>
    private sealed class Tickets(params RandomState?[] states) : IRoundTickets
    {
        public int Asked { get; private set; }

        public RandomState? RoundBegins() => Asked < states.Length ? states[Asked++] : null;
    }

    private static readonly RandomState First = new(0x1234_5678, 0x9ABC_DEF0, 0x0F1E_2D3C, 0x4B5A_6978);
    private static readonly RandomState Third = new(7, 0, 0, 0);

    [Fact]
    public void Each_round_begun_from_the_menu_or_by_restart_starts_from_its_ticket_records_it_and_replays_to_the_hash_it_was_flown_to()
    {
        var tickets = new Tickets(First, null, Third);
        var rounds = RecordedRounds.Fly(rounds: 3, seed: 8, tickets: tickets);

        Assert.Equal(3, tickets.Asked); // once for each round, never for the menu's frames
        Assert.Equal((RoundStart.PlayPressed, RoundStart.Restarted, RoundStart.Restarted), (rounds[0].Record.Start, rounds[1].Record.Start, rounds[2].Record.Start));
        Assert.Equal(First, rounds[0].Record.Timing.Random);
        Assert.Equal(Third, rounds[2].Record.Timing.Random);
        Assert.NotEqual(First, rounds[1].Record.Timing.Random); // without a ticket the round goes on from where the world stood
        foreach (var round in rounds)
        {
            var replayed = RoundReplay.Run(RoundRecordFile.Write(round.Record));
            Assert.Null(replayed.Error);
            Assert.Equal((round.Outcome.Score, round.Outcome.Frames), (replayed.Score, replayed.Frames));
            Assert.Equal(round.Outcome.TraceHash, replayed.TraceHash);
            Assert.Equal(round.Outcome.FinalStateHash, replayed.FinalStateHash);
        }
    }
}
