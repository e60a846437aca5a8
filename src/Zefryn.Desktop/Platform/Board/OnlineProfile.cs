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
internal sealed class OnlineProfile : IGameServices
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
    private readonly List<Action<bool>> waitingSignIns = new();
    private readonly Dictionary<long, List<Action<bool>>> sending = new();
    private BoardPlayer? player;
    private bool initialized;
    private bool active;
    private bool debug;
    private long acceptedBest = long.MinValue;
    private bool offBoard;
    private bool awaitingReport;
    private bool signInTried;
    private int inFlight;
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
        Tickets.Wanted = () => WantTicket(resend: true);
    }

    /// <summary>Where each round of the game gets its random state from.</summary>
    internal RoundTickets Tickets { get; }

    /// <summary>Requests sent and not answered yet (a headless run waits for them between frames).</summary>
    internal int InFlight => inFlight;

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
        Run(() => SignInAsync(server, wanted, chosen), (null, null), outcome =>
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
        if (debug) log.Info(signed is null ? "Online board: sign-in failed." : "Online board: signed in as " + signed + ".");
        var callers = waitingSignIns.ToArray();
        waitingSignIns.Clear();
        foreach (var c in callers) c(signed is not null);
        if (signed is null) return;
        WantTicket(resend: true);
        // What the board already lists for this player needs no report: a best of an earlier run is often there.
        string board = CurrentBoard();
        Run(() => client.BestAsync(board, signed.Id), BoardAnswer<BoardEntry>.Failed(0, "failed", "the request failed"), best =>
        {
            if (best is { Ok: true, Value: { } e }) acceptedBest = Math.Max(acceptedBest, e.Score);
        });
    }

    // Off the main thread: reuse the kept player when the server still knows it (renamed when the player
    // chose another name), else register once. A name the server refuses comes back as its reason.
    private async Task<(BoardPlayer? Player, string? Refused)> SignInAsync(string server, string wanted, bool chosen)
    {
        var kept = players.For(server);
        if (kept is not null)
        {
            var check = await client.CheckAsync(kept).ConfigureAwait(false);
            if (check.Ok)
            {
                if (!chosen || check.Value == wanted) return (kept, null);
                var renamed = await client.RenameAsync(kept, wanted).ConfigureAwait(false);
                if (renamed.Ok)
                {
                    var now = kept with { Name = renamed.Value! };
                    players.Keep(now);
                    return (now, null);
                }
                if (IsNameRefusal(renamed)) return (null, Refusal(server, wanted, renamed));
                offThread.Warning($"Online board: {server} did not rename the player to \"{wanted}\" ({renamed.Error}: {renamed.Message}).");
                return (kept, null);
            }
            if (check.Status != 401)
            {
                offThread.Warning($"Online board: {server} did not answer the sign-in ({check.Message}).");
                return (null, null);
            }
            offThread.Warning($"Online board: {server} no longer knows the kept player {kept.Id}; registering anew.");
        }
        var registered = await client.RegisterAsync(wanted).ConfigureAwait(false);
        if (!registered.Ok)
        {
            if (IsNameRefusal(registered)) return (null, Refusal(server, wanted, registered));
            offThread.Warning($"Online board: could not register \"{wanted}\" at {server} ({registered.Message}).");
            return (null, null);
        }
        players.Keep(registered.Value!);
        return (registered.Value, null);
    }

    private static bool IsNameRefusal<T>(BoardAnswer<T> a) => a.Error is "bad_name" or "name_taken";

    private string Refusal<T>(string server, string wanted, BoardAnswer<T> a)
    {
        offThread.Warning($"Online board: {server} refused the name \"{wanted}\" ({a.Error}: {a.Message}).");
        return string.IsNullOrWhiteSpace(a.Message) ? (a.Error == "name_taken" ? "That name is taken." : "That name cannot be used.") : a.Message!;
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
        screen.Post(() => SendScore(score, leaderboardId, done, RecordWaitFrames));
    }

    // The game reports at game over, inside the frame; the round's record is handed over when that frame
    // ends, and the screen may deliver posts earlier in the same frame. A few frames' wait covers it.
    private const int RecordWaitFrames = 3;

    /// <summary>
    /// A round ended with a game over: the token of the ticket it began from, when it did. A new best that
    /// began from one waits for its report before the next ticket is asked for (which would void it).
    /// </summary>
    internal string? RoundEnded(RecordedRound round)
    {
        var token = Tickets.RoundEnded(round.Record.Timing.Random);
        if (token is not null && round.NewBest) awaitingReport = true;
        else WantTicket(resend: true);
        return token;
    }

    private void SendScore(long score, string board, Action<bool> done, int framesLeft)
    {
        if (score <= acceptedBest)
        {
            Settled();
            done(true); // already on the board; no need to make the server replay it again
            return;
        }
        if (sending.TryGetValue(score, out var waiting))
        {
            waiting.Add(done); // the same best is on its way: hear the outcome of that report
            return;
        }
        var record = rounds.Flown(score);
        if (record is null && framesLeft > 0)
        {
            screen.Post(() => SendScore(score, board, done, framesLeft - 1));
            return;
        }
        var what = score.ToString(CultureInfo.InvariantCulture);
        string? ticket = record is null ? null : rounds.TicketOf(score);
        if (!Tickets.Unsupported && ticket is null)
        {
            // A server that issues tickets lists only rounds flown from one of its tickets.
            log.Info(record is null
                ? $"Online board: the score {what} stays on this machine: it was not flown in this run, from a ticket of this board."
                : $"Online board: the score {what} stays on this machine: its round began without a ticket ({Tickets.Missed ?? "none was held"}).");
            Settled();
            done(false);
            return;
        }
        // No best of this run has that score once the round had time to be handed over: the best is an earlier run's.
        string? problem = null;
        record ??= rounds.Kept(out problem);
        if (record is null)
        {
            log.Warning(problem is null
                ? $"Online board: no record is kept of the round that scored {what}, so it cannot be sent."
                : $"Online board: the score {what} cannot be sent: {problem}.");
            Settled();
            done(false);
            return;
        }
        Send(new BoardReport(client.Server.AbsoluteUri, board, score, record, ticket), done);
    }

    // Kept in the data folder before it goes, and until the server has answered it.
    private void Send(BoardReport report, Action<bool>? done)
    {
        var who = player!;
        long score = report.Score;
        var callers = new List<Action<bool>>();
        if (done is not null) callers.Add(done);
        sending[score] = callers;
        pending.Keep(report);
        Run(() => client.ReportAsync(who, report.Board, score, report.Record, report.Ticket), BoardAnswer<BoardEntry>.Failed(0, "failed", "the request failed"), answer =>
        {
            sending.Remove(score);
            // No answer, or a server that could not take it now: the report stays kept for another try.
            bool again = answer.Status == 0 || answer.Status == 429 || answer.Status >= 500;
            if (!again) pending.Clear();
            // A record the board already has is answered with the entry it stored, whatever score came with
            // it: the claim counts only when the player's best there reaches it.
            bool listed = answer.Ok && answer.Value!.Score >= score;
            if (answer.Ok) acceptedBest = Math.Max(acceptedBest, answer.Value!.Score);
            if (listed) log.Info($"Online board: {score} accepted, rank {answer.Value!.Rank}.");
            else if (answer.Ok) log.Warning($"Online board: the score {score} was not listed: the board answered with the best it holds, {answer.Value!.Score}.");
            else if (again) log.Warning($"Online board: the score {score} was not answered ({answer.Error}: {answer.Message}); it is kept and sent again at the next start.");
            else log.Warning($"Online board: the score {score} was refused ({answer.Error}: {answer.Message}).");
            awaitingReport = false;
            WantTicket(resend: false);
            foreach (var c in callers) c(listed);
        });
    }

    // The best flown from a ticket was dealt with without a report: the next ticket may be asked for.
    private void Settled()
    {
        awaitingReport = false;
        WantTicket(resend: true);
    }

    /// <summary>
    /// Asks for the next ticket when one is wanted and asking voids nothing still to be sent. A report kept
    /// unanswered (from this run, or the last) goes first, when <paramref name="resend"/> allows: its round's
    /// ticket is the one a new ticket would void.
    /// </summary>
    private void WantTicket(bool resend)
    {
        if (!active || player is null || offBoard || sending.Count > 0 || awaitingReport) return;
        if (pending.Load() is { } kept && kept.Server == client.Server.AbsoluteUri)
        {
            Tickets.Unavailable(RoundTickets.ReportUnsent);
            if (!resend) return;
            log.Info($"Online board: sending the score {kept.Score} once more: no answer to it had come.");
            Send(kept, null);
            return;
        }
        if (Tickets.Unsupported || !Tickets.Wants) return;
        var who = player;
        string board = CurrentBoard(), server = client.Server.AbsoluteUri;
        Tickets.Asking();
        Run(() => client.TicketAsync(who, board, Tickets.Now), BoardAnswer<RoundTicket>.Failed(0, "failed", "the request failed"), answer =>
        {
            if (Tickets.Answered(answer, server) is { } line)
            {
                if (Tickets.Unsupported) log.Info(line);
                else log.Warning(line);
            }
            if (Tickets.Held is { } t) RefreshBefore(t);
        });
    }

    // Asks again when half of the held ticket's time has gone, unless a round took it meanwhile.
    private void RefreshBefore(RoundTicket t)
    {
        long half = Math.Max(1000, (t.ExpiresAtMs - t.IssuedAtMs) / 2);
        _ = Task.Delay(TimeSpan.FromMilliseconds(half)).ContinueWith(_ => screen.Post(() =>
        {
            if (ReferenceEquals(Tickets.Held, t)) WantTicket(resend: false);
        }), TaskScheduler.Default);
    }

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
        Run(async () => (await client.TopAsync(board, TopCount).ConfigureAwait(false),
                who is null ? null : await client.BestAsync(board, who.Id).ConfigureAwait(false)),
            (BoardAnswer<IReadOnlyList<BoardEntry>>.Failed(0, "failed", "the request failed"), null),
            answers =>
            {
                if (token != cardToken) return; // that card was closed meanwhile
                listed = answers.Item1.Ok ? answers.Item1.Value : null;
                screen.ReplaceLines(PlatformCard.Scores, ScoreLines(answers.Item1, answers.Item2, localLine, Tickets.Missed));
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
        Run(() => client.RecordAsync(entry.ScoreId), BoardAnswer<byte[]>.Failed(0, "failed", "the request failed"), answer =>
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
        return screen.Open(PlatformCard.Scores, "Best scores", lines, 0f, pressCloses: true, button: "Close", _ => cardToken++);
    }

    /// <summary>The Scores card's line for a last round that began without a ticket; a reason follows.</summary>
    internal const string NotOnBoard = "Not on board: ";

    internal static IReadOnlyList<string> ScoreLines(BoardAnswer<IReadOnlyList<BoardEntry>> top, BoardAnswer<BoardEntry>? mine, string local, string? missed = null)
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

    // Runs the work on the thread pool and hands its result (or, should it fail, the fallback) to the
    // main thread at the next frame, so every caller hears back.
    private void Run<T>(Func<Task<T>> work, T fallback, Action<T> answer)
    {
        inFlight++;
        Task.Run(work).ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                screen.Post(() =>
                {
                    inFlight--;
                    answer(t.Result);
                });
                return;
            }
            var why = t.Exception?.GetBaseException().Message;
            screen.Post(() =>
            {
                inFlight--;
                log.Warning("Online board: a request failed unexpectedly: " + why);
                answer(fallback);
            });
        }, TaskScheduler.Default);
    }
}
