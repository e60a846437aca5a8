using System.Globalization;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop;

/// <summary>
/// Game services backed by a leaderboard server. Sign-in registers this machine's player once per server
/// and then reuses the kept secret; a score is sent with the record of the round that set it, which the
/// server replays before it lists the score; the leaderboard card shows the world's top 10, the player's
/// rank and the bests kept on this machine.
///
/// A round counts on the board only when it began from a ticket the server issued (<see cref="RoundTickets"/>):
/// the next one is asked for in the background after sign-in and after each report, so starting a round
/// never waits. A report is kept in the data folder until it is answered (<see cref="PendingReport"/>) and
/// sent again at the next start. The name the board shows is the player's choice (<see cref="BoardName"/>);
/// a player who chooses to stay off the board keeps the scores on this machine.
///
/// Every request runs off the main thread and its answer is posted to the platform screen, which delivers
/// it inside a later frame on the main thread, so a slow or dead server never holds a frame up. State is
/// only touched on the main thread.
/// </summary>
internal sealed partial class OnlineProfile : IGameServices
{
    internal const int TopCount = 10;

    private readonly HouseScreen screen;
    private readonly LocalScoreBook book;
    private readonly BoardClient client;
    private readonly BoardPlayerFile players;
    private readonly BestRound rounds;
    private readonly BoardName name;
    private readonly PendingReport pending;
    private readonly LocalProfile local;
    private readonly ILog log;
    private readonly ILog offThread;
    private readonly BoardRequests requests;
    private readonly BoardReports reports;
    private readonly List<Action<bool>> waitingSignIns = new();
    private BoardPlayer? player;
    private bool initialized;
    private bool active;
    private bool debug;
    private bool offBoard;
    private bool signInTried;
    private int cardToken;
    private string? lastBoard;
    private IReadOnlyList<BoardEntry>? listed;

    internal OnlineProfile(HouseScreen screen, LocalScoreBook book, BoardClient client, BoardPlayerFile players, BestRound rounds, BoardName name,
        PendingReport pending, ILog log, RoundTickets? tickets = null)
    {
        this.screen = screen;
        this.book = book;
        this.client = client;
        this.players = players;
        this.rounds = rounds;
        this.name = name;
        this.pending = pending;
        this.log = log;
        local = new LocalProfile(screen, book, log);
        offThread = new PostedLog(screen, log);
        Tickets = tickets ?? new RoundTickets();
        requests = new BoardRequests(screen, log);
        reports = new BoardReports(screen, client, rounds, pending, Tickets, requests, log, CurrentBoard);
        reports.DailyAnswered = DailyChanged;
    }

    /// <summary>Where each round of the game gets its random state from.</summary>
    internal RoundTickets Tickets { get; }

    /// <summary>Requests sent and not answered yet (a headless run waits for them between frames).</summary>
    internal int InFlight => requests.InFlight;

    /// <summary>
    /// A round beginning now could count, or never will: a ticket is held, the server issues none, the player
    /// stays off the board, or the sign-in has been tried and failed.
    /// </summary>
    internal bool ReadyForRound => offBoard || Tickets.Held is not null || Tickets.Unsupported || (signInTried && player is null && waitingSignIns.Count == 0);

    /// <summary>The player chose to stay off the board: it acts as the local board from then on.</summary>
    internal bool OffBoard => offBoard;

    public bool IsLocalUserAuthenticated => offBoard ? local.IsLocalUserAuthenticated : player is not null;

    public void EnableDebugLog() => debug = true;

    public void Initialize(GameServicesConfig config)
    {
        initialized = true;
        local.Initialize(config);
    }

    public void Activate()
    {
        active = true;
        local.Activate();
        if (debug && !initialized) log.Info("Online board: activated before it was initialised.");
    }

    public void Authenticate(Action<bool> done)
    {
        if (offBoard)
        {
            local.Authenticate(done);
            return;
        }
        if (!active)
        {
            // The game activates the platform only when it found a network at start; a sign-in without it
            // comes from the Scores button, which then still shows this machine's bests.
            Tickets.Unavailable(RoundTickets.OfflineAtStart);
            done(false);
            OpenCard(new[] { "The board was not reached at start.", "", LocalLine(CurrentBoard()) });
            return;
        }
        waitingSignIns.Add(done);
        if (waitingSignIns.Count > 1) return; // one sign-in at a time; every caller hears its outcome
        SignIn();
    }

    // Asks for the name first when it was never chosen, and again when the server refuses it.
    private void SignIn()
    {
        if (name.NeedsAsking)
        {
            name.Ask(null, Chosen);
            return;
        }
        string server = client.Server.AbsoluteUri;
        string wanted = name.Name;
        bool chosen = name.Chosen;
        requests.Run(() => BoardSignIn.RunAsync(client, players, offThread, server, wanted, chosen), (null, null), outcome =>
        {
            if (outcome.Refused is { } why && name.CanAsk)
            {
                name.Ask(why, Chosen);
                return;
            }
            SignedIn(outcome.Player);
        });
    }

    private void Chosen(string? chosen)
    {
        if (chosen is not null)
        {
            SignIn();
            return;
        }
        offBoard = true;
        log.Info($"Online board: the player stays off {client.Server.AbsoluteUri}; the scores stay on this machine.");
        SignedIn(null);
    }

    private void SignedIn(BoardPlayer? signed)
    {
        player = signed;
        signInTried = true;
        if (signed is null) Tickets.Unavailable(RoundTickets.SignInFailed);
        // A failed sign-in was said with its reason where it failed.
        if (debug && signed is not null) log.Info("Online board: signed in as " + signed + ".");
        var callers = waitingSignIns.ToArray();
        waitingSignIns.Clear();
        foreach (var c in callers) c(signed is not null);
        if (signed is not null) reports.SignedIn(signed);
        AskPanel();
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        if (offBoard)
        {
            local.ReportScore(score, leaderboardId, done);
            return;
        }
        lastBoard = leaderboardId;
        book.Add(leaderboardId, score); // this machine's bests are kept signed in or not
        if (!active || player is null)
        {
            log.Info($"Online board: the score {score} stays on this machine: {(active ? "not signed in" : "the board was not reached at start")}.");
            done(false);
            return;
        }
        reports.Report(score, leaderboardId, ok =>
        {
            AskPanel(); // the side panel shows the place the report gave
            done(ok);
        });
    }

    /// <summary>A round ended with a game over: the token of the ticket it began from, when it did.</summary>
    internal string? RoundEnded(RecordedRound round) => reports.RoundEnded(round);

    public void ShowLeaderboardUI()
    {
        if (offBoard)
        {
            local.ShowLeaderboardUI();
            return;
        }
        if (!active) return;
        var board = CurrentBoard();
        var localLine = LocalLine(board);
        if (!OpenCard(new[] { "Asking the board...", "", localLine })) return;
        int token = ++cardToken;
        var who = player;
        requests.Run(async () => (await client.TopAsync(board, TopCount).ConfigureAwait(false),
                who is null ? null : await client.BestAsync(board, who.Id).ConfigureAwait(false),
                await DailyPlaceAsync(who).ConfigureAwait(false)),
            (BoardAnswer<IReadOnlyList<BoardEntry>>.Failed(0, "failed", "the request failed"), null, null),
            answers =>
            {
                if (token != cardToken) return; // that card was closed meanwhile
                listed = answers.Item1.Ok ? answers.Item1.Value : null;
                screen.ReplaceLines(PlatformCard.Scores, ScoreLines(answers.Item1, answers.Item2, localLine, Tickets.Missed, DailyLine(answers.Item3)));
            });
    }

    /// <summary>
    /// Plays the round listed at <paramref name="place"/> on the Scores card that is up: its record is fetched
    /// off the main thread, then the card closes and <paramref name="play"/> gets the record. A record that
    /// cannot be had or read is said on the card instead.
    /// </summary>
    internal void WatchListed(int place, Action<RoundRecord> play)
    {
        if (screen.Card != PlatformCard.Scores || listed is not { } top || place < 1 || place > top.Count) return;
        var entry = top[place - 1];
        int token = cardToken;
        requests.Run(() => client.RecordAsync(entry.ScoreId), BoardAnswer<byte[]>.Failed(0, "failed", "the request failed"), answer =>
        {
            if (token != cardToken) return;
            string problem = answer.Message ?? "";
            if (answer.Ok)
            {
                try
                {
                    var record = RoundRecordFile.Read(answer.Value);
                    screen.PressCard();
                    play(record);
                    return;
                }
                catch (RoundRecordException e)
                {
                    problem = e.Message;
                }
            }
            log.Warning($"Online board: the round of {entry.Name}'s {entry.Score} cannot be watched ({problem}).");
            screen.ReplaceLines(PlatformCard.Scores, [string.Create(CultureInfo.InvariantCulture, $"The round at place {place} cannot be watched."), "", LocalLine(CurrentBoard())]);
        });
    }

    private string CurrentBoard() => lastBoard ?? book.AnyBoard ?? Zefryn.Game.ServiceSettings.Placeholder.LeaderboardId;

    private bool OpenCard(IReadOnlyList<string> lines)
    {
        listed = null;
        bool daily = active && player is not null;
        return screen.Open(PlatformCard.Scores, "Best scores", lines, 0f, pressCloses: true, button: "Close", how =>
        {
            cardToken++;
            if (how == CardEnd.SecondButton) ChooseDaily();
        }, second: daily ? DailyLabel : "");
    }

    /// <summary>The Scores card's line for a last round that began without a ticket; a reason follows.</summary>
    internal const string NotOnBoard = "Not on board: ";

    internal static IReadOnlyList<string> ScoreLines(BoardAnswer<IReadOnlyList<BoardEntry>> top, BoardAnswer<BoardEntry>? mine, string local, string? missed = null,
        string? daily = null)
    {
        var lines = new List<string>();
        if (!top.Ok) lines.Add("The board did not answer.");
        else if (top.Value!.Count == 0) lines.Add("No scores on the board yet.");
        else
            foreach (var e in top.Value!)
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"{e.Rank}.  {Short(e.Name)}   {e.Score}"));
        if (top.Ok && top.Value!.Count > 0) lines.Add(WatchHint(top.Value.Count));
        if (mine is { Ok: true, Value: { } me }) lines.Add(string.Create(CultureInfo.InvariantCulture, $"You: place {me.Rank} with {me.Score}"));
        else if (mine is { Status: 404 }) lines.Add("You: not on the board yet");
        if (missed is not null) lines.Add(NotOnBoard + missed);
        if (daily is not null) lines.Add(daily);
        lines.Add(local);
        return lines;
    }

    private string LocalLine(string board)
    {
        var top = book.Top(board);
        if (top.Count == 0) return "This machine: no scores yet";
        return "This machine: " + string.Join("  ", top.Take(4).Select(e => e.Score.ToString(CultureInfo.InvariantCulture)));
    }

    // Places 1 to 9 by their digit keys, the tenth by 0.
    private static string WatchHint(int count) => count switch
    {
        1 => "(key 1 watches that round)",
        < 10 => string.Create(CultureInfo.InvariantCulture, $"(keys 1-{count} watch a round)"),
        _ => "(keys 1-9 and 0 watch a round)",
    };

    private static string Short(string name) => name.Length <= 16 ? name : name[..15] + "…";
}
