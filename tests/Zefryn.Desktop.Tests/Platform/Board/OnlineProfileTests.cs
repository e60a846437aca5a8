using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Tests;

/// <summary>
/// The online profile against the real server, run as its own process on loopback, and against servers
/// that are not there or never answer. Answers must come on the test's (main) thread, inside frames.
/// </summary>
[Collection("program")]
public sealed class OnlineProfileTests : IDisposable
{
    private const string Board = "ZEFRYN-BOARD-00001";
    private readonly string dir = Directory.CreateTempSubdirectory("zefryn-online-").FullName;
    private readonly RecordingPlatform log = new();
    private readonly HouseScreen screen = new();
    private readonly DiskFileStorage files = new();
    /// <summary>
    /// The maximum over all Frames calls of one test. Tests compare it with 250 ms at the end,
    /// which would fail if a network wait ran inside a frame.
    /// </summary>
    private TimeSpan longestFrame;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private OnlineProfile Profile(BoardClient client, BestRound? rounds = null, string? dataDir = null, string pilot = "Test Pilot")
    {
        var dir = dataDir ?? this.dir;
        var p = new OnlineProfile(screen, new LocalScoreBook(dir, files, log), client,
            new BoardPlayerFile(dir, files, new PostedLog(screen, log)), rounds ?? new BestRound(dir, files, log), new BoardName(pilot, null, null),
            new PendingReport(dir, files, log), log);
        p.Initialize(new GameServicesConfigBuilder().Build());
        p.Activate();
        return p;
    }

    /// <summary>Signs in and waits until the board has answered all it was asked (the first ticket among it).</summary>
    private void SignIn(OnlineProfile profile)
    {
        Assert.True(Call(profile.Authenticate));
        Frames(() => profile.InFlight == 0);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, noting the longest frame.</summary>
    private void Frames(Func<bool> done, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // A callback that never comes ends the test with an exception instead of hanging it.
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("no answer within " + seconds + " s");
            var frame = Stopwatch.StartNew();
            screen.Advance(1f / 60f);
            if (frame.Elapsed > longestFrame) longestFrame = frame.Elapsed;
            // Gives the network work time to go on between frames. The frame has been measured by
            // now, so the sleep does not count towards longestFrame.
            Thread.Sleep(5);
        }
    }

    private bool? Call(Action<Action<bool>> call)
    {
        // Null means not answered yet, which keeps a missing answer apart from a false one.
        bool? outcome = null;
        int thread = Environment.CurrentManagedThreadId;
        call(ok =>
        {
            // Fails if the answer is delivered on a pool thread instead of the thread that made
            // the call.
            Assert.Equal(thread, Environment.CurrentManagedThreadId);
            outcome = ok;
        });
        Frames(() => outcome is not null);
        return outcome;
    }

    /// <summary>One round of the built-in pilot, begun from the profile's ticket when the board issues them; the ticket's token comes with it.</summary>
    private static (RecordedRound Round, string? Ticket) FlyOneRound(OnlineProfile profile)
    {
        var platform = new RecordingPlatform();
        var session = GameSession.Create(new SessionOptions
        {
            Seed = 21, Platform = platform.Services("data"), ServicePlatform = platform.ServicePlatform, Content = ContentLoader.Load().content, Autoplay = true, Play = true,
            Tickets = profile.Tickets,
        });
        (RecordedRound, string?)? round = null;
        session.RoundRecorded += r => round ??= (r, profile.RoundEnded(r));
        for (int i = 0; round is null; i++)
        {
            session.Frame(1f / 60f);
            if (i > 60 * 60 * 8) throw new InvalidOperationException("the pilot did not finish a round in eight minutes");
        }
        return round.Value;
    }

    [Fact]
    public void Signs_in_once_and_reuses_the_secret_sends_the_best_with_its_record_and_shows_the_world_top_and_own_place()
    {
        using var server = BoardProcess.Start();
        using var client = new BoardClient(server.Address);
        var rounds = new BestRound(dir, files, log);
        var profile = Profile(client, rounds);

        Assert.False(profile.IsLocalUserAuthenticated);
        SignIn(profile);
        Assert.True(profile.IsLocalUserAuthenticated);
        var (round, ticket) = FlyOneRound(profile);
        int score = round.Outcome.Score;
        var kept = File.ReadAllText(Path.Combine(dir, BoardPlayerFile.FileName));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir, BoardPlayerFile.FileName)));
        var secret = JsonDocument.Parse(kept).RootElement.GetProperty("players")[0].GetProperty("secret").GetString()!;

        // As in a game frame: the score is reported, a delivery of the screen runs, and only then is the record handed over.
        Assert.True(Call(done =>
        {
            profile.ReportScore(score, Board, done);
            screen.Advance(1f / 60f);
            rounds.Offer(score, RoundRecordFile.Write(round.Record), ticket);
        }));
        // The same record with a raised score is not listed: the server's replay gives the real score, or,
        // where the server issues tickets, its spent ticket answers with the entry it stored for that record.
        rounds.Offer(score + 7, RoundRecordFile.Write(round.Record), ticket);
        Assert.False(Call(done => profile.ReportScore(score + 7, Board, done)));
        Assert.Contains(log.LogLines, l => l.Message.Contains($"the score {score + 7} was refused (score_mismatch", StringComparison.Ordinal)
            || l.Message.Contains($"the score {score + 7} was not listed: the board answered with the best it holds, {score}.", StringComparison.Ordinal));

        profile.ShowLeaderboardUI();
        Assert.Equal(PlatformCard.Scores, screen.Card);
        Assert.Equal("Asking the board...", screen.CardLines[0]);
        Frames(() => screen.CardLines[0] != "Asking the board...");
        Assert.Equal([$"1.  Test Pilot   {score}", "(key 1 watches that round)", $"You: place 1 with {score}", "Daily sky: not flown today",
            $"This machine: {score + 7}  {score}"], screen.CardLines);
        // The window's side panel hears the board after each score sent, without the card.
        Frames(() => profile.PanelLines.Count == 2 && profile.PanelLines[0].StartsWith("1.", StringComparison.Ordinal));
        Assert.Equal([$"1. Test Pilot  {score}", "You: place 1"], profile.PanelLines);

        // Place 1 is watched: its record comes from the server, the card closes, and the round is handed over.
        RoundRecord? watched = null;
        profile.WatchListed(2, r => watched = r); // nobody there: nothing happens
        profile.WatchListed(1, r => watched = r);
        Frames(() => watched is not null);
        Assert.Equal(PlatformCard.None, screen.Card);
        Assert.Equal(round.Record.Frames, watched!.Frames);

        // A later run: the kept player is used again, nobody new registers.
        var later = Profile(client);
        SignIn(later);
        Assert.Equal(kept, File.ReadAllText(Path.Combine(dir, BoardPlayerFile.FileName)));
        Assert.Equal(1, server.Top(Board).GetArrayLength());
        Assert.DoesNotContain(log.LogLines, l => l.Message.Contains(secret, StringComparison.Ordinal));
        Assert.True(longestFrame < TimeSpan.FromMilliseconds(250), "a frame took " + longestFrame);
    }

    [Fact]
    public void The_daily_sky_chosen_on_the_Scores_card_flies_the_days_random_state_to_the_days_board_and_ordinary_rounds_still_go_to_the_main_board()
    {
        using var server = BoardProcess.Start();
        using var client = new BoardClient(server.Address);
        var rounds = new BestRound(dir, files, log);
        var profile = Profile(client, rounds);
        SignIn(profile);

        profile.ShowLeaderboardUI();
        Assert.Equal(OnlineProfile.DailyLabel, screen.CardSecondButton);
        Frames(() => screen.CardLines[0] != "Asking the board...");
        Assert.Contains("Daily sky: not flown today", screen.CardLines);

        // The second button chooses today's sky: the card turns to the day's board while the ticket comes in the background.
        screen.PressCardSecondButton();
        Assert.Equal(OnlineProfile.DailyLabel, screen.CardTitle);
        Assert.Equal(OnlineProfile.OrdinaryLabel, screen.CardSecondButton);
        Frames(() => profile.DailyReady && profile.InFlight == 0);
        var day = profile.Tickets.Daily!;
        Assert.StartsWith("daily-", day.Board, StringComparison.Ordinal);
        Assert.Contains("Nobody has flown it yet.", screen.CardLines);
        Assert.Contains("You have not flown today's sky.", screen.CardLines);
        Assert.Equal(OnlineProfile.DailyNext, screen.CardLines[^1]);
        screen.PressCard();

        // Another player asking for today's sky gets the same random state.
        var other = Profile(client, dataDir: Directory.CreateDirectory(Path.Combine(dir, "other")).FullName, pilot: "Other Pilot");
        SignIn(other);
        other.ChooseDaily();
        Frames(() => other.DailyReady && other.InFlight == 0);
        Assert.Equal(day.Ticket.Random, other.Tickets.Daily!.Ticket.Random);
        screen.PressCard();

        var (daily, mainTicket) = FlyOneRound(profile);
        Assert.Equal(day.Ticket.Random, daily.Record.Timing.Random);
        Assert.Null(mainTicket); // not the main board's ticket: that one stays held for the next ordinary round
        Frames(() => profile.DailyOutcome is { } o && !o.StartsWith("Sending", StringComparison.Ordinal) && profile.InFlight == 0);
        Assert.StartsWith($"Today's sky: {daily.Outcome.Score} sent, you are 1.", profile.DailyOutcome, StringComparison.Ordinal);
        var listedToday = server.Top(day.Board);
        Assert.Equal(daily.Outcome.Score, listedToday[0].GetProperty("score").GetInt32());
        Assert.Equal(0, server.Top(Board).GetArrayLength());
        Assert.False(profile.Tickets.DailyChosen); // one round of the day's sky per choice

        // The next round is an ordinary one again, from the main board's ticket, and goes to the main board.
        var (ordinary, ticket) = FlyOneRound(profile);
        Assert.NotNull(ticket);
        Assert.NotEqual(day.Ticket.Random, ordinary.Record.Timing.Random);
        rounds.Offer(ordinary.Outcome.Score, RoundRecordFile.Write(ordinary.Record), ticket);
        Assert.True(Call(done => profile.ReportScore(ordinary.Outcome.Score, Board, done)));
        Assert.Equal(ordinary.Outcome.Score, server.Top(Board)[0].GetProperty("score").GetInt32());
        Assert.Equal(1, server.Top(day.Board).GetArrayLength());

        // The main card shows today's place; the day's card plays its top round by key 1.
        profile.ShowLeaderboardUI();
        Frames(() => screen.CardLines[0] != "Asking the board...");
        Assert.Contains($"Daily sky: place 1 with {daily.Outcome.Score}", screen.CardLines);
        screen.PressCardSecondButton();
        Frames(() => screen.CardLines[0] != "Asking the board..." && profile.InFlight == 0);
        Assert.Contains($"You: place 1 with {daily.Outcome.Score}", screen.CardLines);
        RoundRecord? watched = null;
        profile.WatchListed(1, r => watched = r);
        Frames(() => watched is not null);
        Assert.Equal(daily.Record.Frames, watched!.Frames);
        Assert.Equal(day.Ticket.Random, watched.Timing.Random);

        // Choosing it and then going back leaves the next round an ordinary one.
        profile.ShowLeaderboardUI();
        screen.PressCardSecondButton();
        Frames(() => profile.DailyReady && profile.InFlight == 0);
        screen.PressCardSecondButton();
        Assert.Equal("Best scores", screen.CardTitle);
        Assert.False(profile.Tickets.DailyChosen);
        Frames(() => profile.InFlight == 0);
        screen.PressCard();
        Assert.NotNull(FlyOneRound(profile).Ticket);
    }

    /// <summary>The board takes the first score report, and its answer is lost on the way back.</summary>
    private sealed class FirstAnswerLost : DelegatingHandler
    {
        private int reports;

        public FirstAnswerLost() : base(new HttpClientHandler()) { }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var answer = await base.SendAsync(request, cancellationToken);
            if (request.RequestUri!.AbsolutePath.EndsWith("/scores", StringComparison.Ordinal) && Interlocked.Increment(ref reports) == 1)
                throw new HttpRequestException("the connection was reset");
            return answer;
        }
    }

    [Fact]
    public void A_round_of_the_daily_sky_whose_answer_was_lost_goes_again_and_is_listed_once()
    {
        using var server = BoardProcess.Start();
        using var client = new BoardClient(server.Address, handler: new FirstAnswerLost());
        var profile = Profile(client);
        SignIn(profile);
        profile.ChooseDaily();
        Frames(() => profile.DailyReady && profile.InFlight == 0);
        var day = profile.Tickets.Daily!;
        screen.PressCard();

        var (daily, _) = FlyOneRound(profile);
        Frames(() => profile.DailyOutcome is { } o && o.StartsWith("Today's sky", StringComparison.Ordinal));
        Assert.StartsWith($"Today's sky: {daily.Outcome.Score} sent, you are 1.", profile.DailyOutcome, StringComparison.Ordinal);
        Assert.Contains(log.LogLines, l => l.Message.Contains("it goes again shortly", StringComparison.Ordinal));
        Assert.Equal(1, server.Top(day.Board).GetArrayLength());
    }

    /// <summary>Holds every score report forever, as a program killed before the answer came would see it.</summary>
    private sealed class ReportsNeverAnswered : DelegatingHandler
    {
        public ReportsNeverAnswered() : base(new HttpClientHandler()) { }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (request.Method == HttpMethod.Post && request.RequestUri!.AbsolutePath.EndsWith("/scores", StringComparison.Ordinal))
                await Task.Delay(Timeout.Infinite, cancellationToken);
            return await base.SendAsync(request, cancellationToken);
        }
    }

    [Fact]
    public void A_best_whose_report_was_never_answered_is_kept_and_reaches_the_board_after_the_next_start()
    {
        using var server = BoardProcess.Start();
        var rounds = new BestRound(dir, files, log);
        using (var dying = new BoardClient(server.Address, TimeSpan.FromMinutes(5), new ReportsNeverAnswered()))
        {
            var profile = Profile(dying, rounds);
            SignIn(profile);
            var (round, ticket) = FlyOneRound(profile);
            rounds.Offer(round.Outcome.Score, RoundRecordFile.Write(round.Record), ticket);
            profile.ReportScore(round.Outcome.Score, Board, _ => throw new InvalidOperationException("a killed program hears nothing"));
            Frames(() => profile.InFlight == 1 && File.Exists(Path.Combine(dir, PendingReport.FileName)));
            Assert.Equal(0, server.Top(Board).GetArrayLength());

            // The next start, on the same data folder: the kept report goes first, then the board lists it.
            using var client = new BoardClient(server.Address);
            var next = Profile(client);
            SignIn(next);
            var top = server.Top(Board);
            Assert.Equal(1, top.GetArrayLength());
            Assert.Equal((round.Outcome.Score, "Test Pilot"), (top[0].GetProperty("score").GetInt64(), top[0].GetProperty("name").GetString()));
            Assert.False(File.Exists(Path.Combine(dir, PendingReport.FileName)));
            Assert.Single(log.LogLines, l => l.Message.Contains("accepted", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_listed_round_is_watched_by_its_place_and_a_place_nobody_holds_is_a_plain_error()
    {
        using var server = BoardProcess.Start();
        using var client = new BoardClient(server.Address);
        var rounds = new BestRound(dir, files, log);
        var profile = Profile(client, rounds);
        SignIn(profile);
        var (round, ticket) = FlyOneRound(profile);
        rounds.Offer(round.Outcome.Score, RoundRecordFile.Write(round.Record), ticket);
        Assert.True(Call(done => profile.ReportScore(round.Outcome.Score, ServiceSettings.Placeholder.LeaderboardId, done)));

        var stats = Path.Combine(dir, "watched.json");
        var watcher = Path.Combine(dir, "watcher");
        Assert.Equal(0, Program.Main(["--headless", "--watch", "1", "--board", server.Address.AbsoluteUri, "--data-dir", watcher, "--stats", stats]));
        var watched = JsonDocument.Parse(File.ReadAllText(stats)).RootElement;
        Assert.Equal((round.Outcome.Score, round.Outcome.Frames), (watched.GetProperty("score").GetInt32(), watched.GetProperty("frames").GetInt32()));

        var record = ListedRound.Fetch(server.Address, ServiceSettings.Placeholder.LeaderboardId, 2, out var problem);
        Assert.Null(record);
        Assert.Contains("lists 1 scores, none at place 2", problem);
        Assert.Equal(1, Program.Main(["--headless", "--watch", "2", "--board", server.Address.AbsoluteUri, "--data-dir", watcher]));
    }

    [Fact]
    public void A_headless_run_with_a_board_reports_its_bests_and_the_board_accepts_them_under_a_name_that_is_not_the_login_name()
    {
        using var server = BoardProcess.Start();
        var data = Path.Combine(dir, "flying");
        Assert.Equal(0, Program.Main(["--headless", "--play", "--autoplay", "--seed", "5", "--dt", "0.0166667", "--frames", "12000",
            "--board", server.Address.AbsoluteUri, "--data-dir", data]));
        var logged = File.ReadAllText(Path.Combine(data, "zefryn.log"));
        var accepted = System.Text.RegularExpressions.Regex.Matches(logged, @"Online board: (\d+) accepted").Select(m => long.Parse(m.Groups[1].Value)).ToList();
        Assert.NotEmpty(accepted); // the first round at least: Play waited for the board's first ticket
        Assert.DoesNotContain("refused", logged);
        Assert.DoesNotContain("stays on this machine", logged);
        var top = server.Top(ServiceSettings.Placeholder.LeaderboardId);
        Assert.Equal(1, top.GetArrayLength());
        Assert.Equal(accepted.Max(), top[0].GetProperty("score").GetInt64());
        Assert.Matches(@"^Pilot \d{4}$", top[0].GetProperty("name").GetString());
        Assert.False(File.Exists(Path.Combine(data, PendingReport.FileName)));
    }

    [Fact]
    public void A_run_that_found_no_network_keeps_its_scores_and_its_Scores_press_shows_them()
    {
        using var client = new BoardClient(new Uri($"http://127.0.0.1:{BoardProcess.FreePort()}/"));
        var profile = new OnlineProfile(screen, new LocalScoreBook(dir, files, log), client,
            new BoardPlayerFile(dir, files, new PostedLog(screen, log)), new BestRound(dir, files, log), new BoardName("Test Pilot", null, null),
            new PendingReport(dir, files, log), log);
        bool? reported = null, signedIn = null;
        profile.ReportScore(31, Board, ok => reported = ok);
        profile.Authenticate(ok => signedIn = ok);
        Assert.Equal((false, false), (reported, signedIn)); // answered at once: nothing was asked of the server
        Assert.Equal(PlatformCard.Scores, screen.Card);
        Assert.Equal(["The board was not reached at start.", "", "This machine: 31"], screen.CardLines);
        Assert.False(File.Exists(Path.Combine(dir, BoardPlayerFile.FileName)));
    }

    [Theory]
    [InlineData("nobody listens")]
    [InlineData("connects and never answers")]
    public void A_dead_or_silent_server_holds_no_frame_up_and_every_caller_hears_back(string kind)
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        var held = new List<TcpClient>();
        int port;
        if (kind == "nobody listens") port = BoardProcess.FreePort();
        else
        {
            silent.Start();
            port = ((IPEndPoint)silent.LocalEndpoint).Port;
            // Accepted connections are kept in held so that they stay open; a closed one would be
            // a quick failure and not silence. Stopping the listener makes the accept throw, which
            // ends the loop.
            _ = Task.Run(async () =>
            {
                try { while (true) held.Add(await silent.AcceptTcpClientAsync()); }
                catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
            });
        }
        // The one-second timeout lets the silent server fail well within the 30 seconds Frames
        // allows.
        using var client = new BoardClient(new Uri($"http://127.0.0.1:{port}/"), TimeSpan.FromSeconds(1));
        var profile = Profile(client);

        bool? first = null, second = null;
        var call = Stopwatch.StartNew();
        profile.Authenticate(ok => first = ok);
        // The second call is made while the first is still open, and both callbacks have to run.
        profile.Authenticate(ok => second = ok);
        Assert.True(call.Elapsed < TimeSpan.FromMilliseconds(100), "Authenticate took " + call.Elapsed);
        // Still null right after the calls: the answer is delivered in a later frame, not from
        // inside Authenticate.
        Assert.Null(first);
        Frames(() => first is not null && second is not null);
        Assert.Equal((false, false), (first, second));
        Assert.False(profile.IsLocalUserAuthenticated);

        Assert.False(Call(done => profile.ReportScore(12, Board, done)));
        profile.ShowLeaderboardUI();
        Frames(() => screen.CardLines[0] != "Asking the board...");
        // The score that could not be sent was still written to the local book, so 12 is shown.
        Assert.Equal(["The board did not answer.", "This machine: 12"], screen.CardLines);
        Assert.True(longestFrame < TimeSpan.FromMilliseconds(250), "a frame took " + longestFrame);
        // Stops accepting before the list is walked. In the other case the listener was never
        // started and the list is empty.
        silent.Stop();
        foreach (var c in held) c.Dispose();
    }
}
