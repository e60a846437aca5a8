using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Tests;

/// <summary>
/// Round tickets and the name, against a board in memory that holds the ticket rules: a round counts only
/// from a ticket of its player whose random state is the record's, and a new ticket voids an unused one.
/// </summary>
[Collection("program")]
public sealed class BoardTicketTests : IDisposable
{
    private const string Board = "ZEFRYN-BOARD-00001";
    private readonly string dir = Directory.CreateTempSubdirectory("zefryn-tickets-").FullName;
    private readonly RecordingPlatform log = new();
    private readonly HouseScreen screen = new();
    private readonly DiskFileStorage files = new();
    private readonly FakeBoard server = new();
    private readonly List<string?> kept = new();
    private long now = 1_000_000;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The board takes each report, and its answer is lost on the way back.</summary>
    private sealed class AnswersLost(HttpMessageHandler board) : DelegatingHandler(board)
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var answer = await base.SendAsync(request, cancellationToken);
            if (request.RequestUri!.AbsolutePath.EndsWith("/scores", StringComparison.Ordinal)) throw new HttpRequestException("the connection was reset");
            return answer;
        }
    }

    private OnlineProfile Profile(BoardName? name = null, BestRound? rounds = null, HttpMessageHandler? handler = null)
    {
        var client = new BoardClient(new Uri("http://127.0.0.1:9/"), handler: handler ?? server);
        var p = new OnlineProfile(screen, new LocalScoreBook(dir, files, log), client, new BoardPlayerFile(dir, files, new PostedLog(screen, log)),
            rounds ?? new BestRound(dir, files, log), name ?? new BoardName("Test Pilot", null, null), new PendingReport(dir, files, log), log,
            new RoundTickets(() => now));
        p.Initialize(new GameServicesConfigBuilder().Build());
        p.Activate();
        return p;
    }

    private BoardName Asking(string? chosen = null) => new(chosen, screen, kept.Add);

    private void Frames(Func<bool> done)
    {
        for (int i = 0; !done(); i++)
        {
            if (i > 4000) throw new TimeoutException("no answer");
            screen.Advance(1f / 60f);
            Thread.Sleep(1);
        }
    }

    private void Settle(OnlineProfile p) => Frames(() => p.InFlight == 0);

    /// <summary>Flies rounds with the built-in pilot on the profile's tickets, each handed over as the desktop does at its end.</summary>
    private List<(RecordedRound Round, string? Ticket)> Fly(OnlineProfile profile, BestRound rounds, int count, Action<GameSession>? betweenRounds = null)
    {
        var platform = new RecordingPlatform();
        var session = GameSession.Create(new SessionOptions
        {
            Seed = 4, Platform = platform.Services("data"), ServicePlatform = platform.ServicePlatform, Content = ContentLoader.Load().content, Autoplay = true, Play = true,
            Tickets = profile.Tickets,
        });
        var flown = new List<(RecordedRound, string?)>();
        session.RoundRecorded += r =>
        {
            var ticket = profile.RoundEnded(r);
            flown.Add((r, ticket));
            rounds.Offer(r.Outcome.Score, RoundRecordFile.Write(r.Record), ticket);
            profile.ReportScore(r.Outcome.Score, Board, _ => { });
            betweenRounds?.Invoke(session);
        };
        for (int i = 0; flown.Count < count; i++)
        {
            session.Frame(1f / 60f);
            screen.Advance(0f);
            if (flown.Count < count) Settle(profile); // as a headless run does: every round after sign-in has its ticket
            if (i > 60 * 60 * 30) throw new InvalidOperationException("the pilot did not finish its rounds");
        }
        Settle(profile);
        return flown;
    }

    [Fact]
    public void Each_round_begins_from_its_own_ticket_and_the_board_takes_its_best_with_it()
    {
        var rounds = new BestRound(dir, files, log);
        var profile = Profile(rounds: rounds);
        bool? signed = null;
        profile.Authenticate(ok => signed = ok);
        Settle(profile);
        Assert.True(signed);
        Assert.NotNull(profile.Tickets.Held);

        var flown = Fly(profile, rounds, 3);
        Assert.All(flown, f => Assert.NotNull(f.Ticket));
        Assert.Equal(3, flown.Select(f => f.Ticket).Distinct().Count()); // a ticket serves one round only
        Assert.Equal(3, flown.Select(f => f.Round.Record.Timing.Random).Distinct().Count());
        // Every round that set a new best was taken by the board; no report was refused on its ticket.
        var bests = flown.Where(f => f.Round.NewBest).Select(f => (long)f.Round.Outcome.Score).ToList();
        Assert.Equal(bests, server.Accepted.Select(a => a.Score));
        Assert.DoesNotContain(log.LogLines, l => l.Message.Contains("refused", StringComparison.Ordinal));
        Assert.Null(profile.Tickets.Missed);
        Assert.False(File.Exists(Path.Combine(dir, PendingReport.FileName)));
        // The next round's ticket is already held, and only asked for when the last was spent: never two at once.
        Assert.NotNull(profile.Tickets.Held);
        Assert.Equal(4, server.TicketsIssued);
    }

    [Fact]
    public void A_report_whose_answer_was_lost_is_kept_no_ticket_voids_it_and_the_next_start_gets_the_stored_answer()
    {
        var rounds = new BestRound(dir, files, log);
        var profile = Profile(rounds: rounds, handler: new AnswersLost(server));
        profile.Authenticate(_ => { });
        Settle(profile);
        var flown = Fly(profile, rounds, 1);
        Assert.True(File.Exists(Path.Combine(dir, PendingReport.FileName)));
        Assert.Single(log.LogLines, l => l.Message.Contains("was not answered", StringComparison.Ordinal));
        Assert.Equal(1, server.TicketsIssued); // a new ticket would void the one the kept report needs
        Assert.Null(profile.Tickets.RoundBegins());
        Assert.Equal(RoundTickets.ReportUnsent, profile.Tickets.Missed);

        var next = Profile();
        next.Authenticate(_ => { });
        Settle(next);
        Assert.False(File.Exists(Path.Combine(dir, PendingReport.FileName)));
        Assert.Single(server.Accepted); // sent twice, listed once
        Assert.Equal(flown[0].Round.Outcome.Score, server.Accepted[0].Score);
        Assert.Single(log.LogLines, l => l.Message.Contains($"Online board: {flown[0].Round.Outcome.Score} accepted", StringComparison.Ordinal));
        Assert.NotNull(next.Tickets.Held); // and only then the next ticket
    }

    [Fact]
    public void A_round_begun_without_a_ticket_stays_on_this_machine_and_the_Scores_card_says_why()
    {
        var rounds = new BestRound(dir, files, log);
        var profile = Profile(rounds: rounds);
        // The round begins before the sign-in has brought a ticket (as with --play, one second before the sign-in).
        Assert.Null(profile.Tickets.RoundBegins());
        Assert.Equal(RoundTickets.NotSignedInYet, profile.Tickets.Missed);

        bool? signed = null;
        profile.Authenticate(ok => signed = ok);
        Settle(profile);
        var t = profile.Tickets.Held!;
        now = t.ExpiresAtMs; // the held ticket runs out before the next round
        Assert.Null(profile.Tickets.RoundBegins());
        Assert.Equal(RoundTickets.RanOut, profile.Tickets.Missed);
        Settle(profile); // a new one was asked for at once
        Assert.NotNull(profile.Tickets.Held);

        profile.ShowLeaderboardUI();
        Frames(() => screen.CardLines[0] != "Asking the board...");
        Assert.Contains("Not on board: ticket ran out", screen.CardLines);
        // Whatever the reason, the line fits the card's width (some 31 letters of its font).
        Assert.All(RoundTickets.Reasons, r => Assert.True((OnlineProfile.NotOnBoard + r).Length <= 31, r));
    }

    [Fact]
    public void A_best_flown_without_a_ticket_is_not_sent_and_its_reason_is_logged_once()
    {
        var rounds = new BestRound(dir, files, log);
        var profile = Profile(rounds: rounds);
        bool? signed = null;
        profile.Authenticate(ok => signed = ok);
        Settle(profile);
        var flown = Fly(profile, rounds, 1, betweenRounds: null);
        Assert.NotNull(flown[0].Ticket);

        // A record that did not begin from a ticket: offered as this run's best, it stays here.
        var untied = RoundRecordFile.Write(new RoundRecord(flown[0].Round.Record.RulesVersion, 0, RoundStart.PlayPressed,
            flown[0].Round.Record.Timing with { Random = new RandomState(1, 2, 3, 4) }, flown[0].Round.Record.Frames));
        rounds.Offer(flown[0].Round.Outcome.Score + 1, untied);
        bool? reported = null;
        profile.ReportScore(flown[0].Round.Outcome.Score + 1, Board, ok => reported = ok);
        Frames(() => reported is not null);
        Assert.False(reported);
        Assert.Single(log.LogLines, l => l.Message.Contains($"the score {flown[0].Round.Outcome.Score + 1} stays on this machine", StringComparison.Ordinal));
        Assert.Single(server.Accepted);
    }

    [Fact]
    public void The_first_time_a_board_is_set_a_card_asks_for_a_name_and_the_board_never_gets_the_login_name()
    {
        var profile = Profile(Asking());
        bool? signed = null;
        profile.Authenticate(ok => signed = ok);
        Assert.Equal(PlatformCard.Name, screen.Card);
        Assert.True(screen.TakesText);
        Assert.Equal((BoardName.JoinLabel, BoardName.StayOffLabel), (screen.CardButton, screen.CardSecondButton));
        var field = screen.CardLines.Single(l => l.StartsWith("[ ", StringComparison.Ordinal));
        Assert.Matches(@"^\[ Pilot \d{4}_ \]$", field);
        Assert.Empty(server.Requests); // nothing is asked of the server before the player chose

        for (int i = 0; i < 10; i++) screen.Erase();
        screen.Type("Ace Kestrel");
        Assert.Contains("[ Ace Kestrel_ ]", screen.CardLines);
        screen.PressCard(); // a press beside the buttons chooses nothing
        Assert.Equal(PlatformCard.Name, screen.Card);
        screen.PressCardButton();
        Settle(profile);
        Assert.True(signed);
        Assert.Equal(["Ace Kestrel"], server.Names);
        Assert.Equal(["Ace Kestrel"], kept);
        Assert.DoesNotContain(Environment.UserName, server.Names);
    }

    [Theory]
    [InlineData("name_taken", "The name \"Ace\" is taken.")]
    [InlineData("bad_name", "That name cannot be shown.")]
    public void A_name_the_server_refuses_brings_the_card_back_with_its_message(string code, string message)
    {
        server.Refuse["Ace"] = code;
        var profile = Profile(Asking("Ace")); // chosen before (or written in the settings): no card at first
        bool? signed = null;
        profile.Authenticate(ok => signed = ok);
        Assert.Equal(PlatformCard.None, screen.Card);
        Frames(() => screen.Card == PlatformCard.Name);
        Assert.Null(signed); // the sign-in waits for a name the server takes
        Assert.Contains(message, string.Join(" ", screen.CardLines));
        Assert.Contains("[ Ace_ ]", screen.CardLines);
        screen.Type("r");
        screen.PressCardButton();
        Settle(profile);
        Assert.True(signed);
        Assert.Equal(["Acer"], server.Names);
        Assert.Equal(["Acer"], kept);
        Assert.Single(log.LogLines, l => l.Message.Contains($"refused the name \"Ace\" ({code}", StringComparison.Ordinal));
    }

    [Fact]
    public void A_player_who_stays_off_the_board_keeps_the_scores_here_and_nothing_reaches_the_server()
    {
        var profile = Profile(Asking());
        bool? signed = null;
        profile.Authenticate(ok => signed = ok);
        screen.PressCardSecondButton();
        Assert.Equal([null], kept);
        Assert.True(profile.OffBoard);
        bool? reported = null;
        profile.ReportScore(17, Board, ok => reported = ok);
        Assert.True(reported); // kept on this machine, as the local board does
        profile.ShowLeaderboardUI();
        Assert.Equal(PlatformCard.Scores, screen.Card);
        Assert.StartsWith("1.   17", screen.CardLines[0]);
        Settle(profile);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_kept_player_with_a_name_chosen_since_is_renamed_on_the_board()
    {
        var first = Profile(new BoardName("Old Name", null, null));
        bool? signed = null;
        first.Authenticate(ok => signed = ok);
        Settle(first);
        var later = Profile(new BoardName("New Name", null, null));
        signed = null;
        later.Authenticate(ok => signed = ok);
        Settle(later);
        Assert.True(signed);
        Assert.Equal(["New Name"], server.Names);
        Assert.Single(server.Requests, r => r == "POST /v1/players");
        Assert.Contains("PATCH /v1/players/me", server.Requests);
    }
}
