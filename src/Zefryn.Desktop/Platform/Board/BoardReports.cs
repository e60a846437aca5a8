using System.Globalization;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop;

/// <summary>
/// The signed-in player's reports and round tickets on one board, on the main thread. A best goes with
/// the record of its round and the ticket that round began from; it is kept in the data folder until the
/// board answers (<see cref="PendingReport"/>), and a report kept unanswered is sent again before any new
/// ticket is asked for, since a new ticket voids the unused one that report needs. The next ticket is asked
/// for after sign-in, after each round and report, and when the held one is half spent.
/// </summary>
internal sealed class BoardReports(HouseScreen screen, BoardClient client, BestRound rounds, PendingReport pending, RoundTickets tickets,
    BoardRequests requests, ILog log, Func<string> board)
{
    private readonly Dictionary<long, List<Action<bool>>> sending = new();
    private BoardPlayer? player;
    private long acceptedBest = long.MinValue;
    private bool awaitingReport;

    /// <summary>The player signed in: a report kept from before goes first, then the first ticket is asked for.</summary>
    internal void SignedIn(BoardPlayer signed)
    {
        player = signed;
        tickets.Wanted = () => WantTicket(resend: true);
        WantTicket(resend: true);
        // What the board already lists for this player needs no report: a best of an earlier run is often there.
        string at = board();
        requests.Run(() => client.BestAsync(at, signed.Id), BoardAnswer<BoardEntry>.Failed(0, "failed", "the request failed"), best =>
        {
            if (best is { Ok: true, Value: { } e }) acceptedBest = Math.Max(acceptedBest, e.Score);
        });
    }

    /// <summary>Reports the best score at a game over (the player is signed in).</summary>
    internal void Report(long score, string boardId, Action<bool> done) => screen.Post(() => SendScore(score, boardId, done, RecordWaitFrames));

    // The game reports at game over, inside the frame; the round's record is handed over when that frame
    // ends, and the screen may deliver posts earlier in the same frame. A few frames' wait covers it.
    private const int RecordWaitFrames = 3;

    /// <summary>
    /// A round ended with a game over: the token of the ticket it began from, when it did. A new best that
    /// began from one waits for its report before the next ticket is asked for (which would void it).
    /// </summary>
    internal string? RoundEnded(RecordedRound round)
    {
        if (tickets.DailyEnded(round.Record.Timing.Random) is { } daily)
        {
            // Every round of the day's sky goes to the day's board, best or not: the board keeps the player's best of the day.
            ReportDaily(daily, round.Outcome.Score, RoundRecordFile.Write(round.Record));
            WantTicket(resend: true);
            return null;
        }
        var token = tickets.RoundEnded(round.Record.Timing.Random);
        if (token is not null && round.NewBest) awaitingReport = true;
        else WantTicket(resend: true);
        return token;
    }

    private void SendScore(long score, string boardId, Action<bool> done, int framesLeft)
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
            screen.Post(() => SendScore(score, boardId, done, framesLeft - 1));
            return;
        }
        var what = score.ToString(CultureInfo.InvariantCulture);
        string? ticket = record is null ? null : rounds.TicketOf(score);
        if (!tickets.Unsupported && ticket is null)
        {
            // A server that issues tickets lists only rounds flown from one of its tickets.
            log.Info(record is null
                ? $"Online board: the score {what} stays on this machine: it was not flown from a ticket of this board in this run."
                : $"Online board: the score {what} stays on this machine: its round began without a ticket ({tickets.Missed ?? "none was held"}).");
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
        Send(new BoardReport(client.Server.AbsoluteUri, boardId, score, record, ticket), done);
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
        requests.Run(() => client.ReportAsync(who, report.Board, score, report.Record, report.Ticket), BoardAnswer<BoardEntry>.Failed(0, "failed", "the request failed"), answer =>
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

    /// <summary>What became of the last round of the day's sky (a line for the Scores card), or null before one ended.</summary>
    internal string? DailyOutcome { get; private set; }

    /// <summary>Called on the main thread when a round of the day's sky has been answered.</summary>
    internal Action? DailyAnswered { get; set; }

    /// <summary>Asks for a ticket of the day's sky in the background, unless one is held or on its way.</summary>
    internal void WantDaily()
    {
        if (player is not { } who || tickets.HoldsDaily || tickets.FetchingDaily) return;
        tickets.AskingDaily();
        requests.Run(() => client.DailyTicketAsync(who, tickets.Now), BoardAnswer<DailyTicket>.Failed(0, "failed", "the request failed"), answer =>
        {
            tickets.DailyAnswered(answer.Ok ? answer.Value : null);
            if (!answer.Ok)
            {
                DailyOutcome = "No daily ticket: " + (answer.Status == 0 ? "board not reached" : answer.Error);
                log.Warning($"Online board: {client.Server.AbsoluteUri} gave no ticket for today's sky ({answer.Error}: {answer.Message}).");
            }
            DailyAnswered?.Invoke();
        });
    }

    // A report that found no answer goes again a little later (the board answers a record it already has
    // with the entry it stored); the round stays in memory for those tries only.
    internal static readonly TimeSpan DailyRetryAfter = TimeSpan.FromSeconds(3);
    private const int DailyTries = 4;

    private void ReportDaily(DailyTicket daily, long score, byte[] record, int tried = 0)
    {
        var who = player!;
        var what = score.ToString(CultureInfo.InvariantCulture);
        DailyOutcome = $"Sending your {what} of today's sky...";
        requests.Run(() => client.ReportAsync(who, daily.Board, score, record, daily.Ticket.Token), BoardAnswer<BoardEntry>.Failed(0, "failed", "the request failed"), answer =>
        {
            bool again = answer.Status == 0 || answer.Status == 429 || answer.Status >= 500;
            if (answer.Ok)
            {
                var best = answer.Value!;
                DailyOutcome = string.Create(CultureInfo.InvariantCulture, $"Today's sky: {what} sent, you are {best.Rank}. with {best.Score}");
                log.Info($"Online board: the round of today's sky ({what}) was accepted on {daily.Board}, rank {best.Rank}.");
            }
            else if (again && tried + 1 < DailyTries)
            {
                log.Warning($"Online board: the round of today's sky ({what}) was not answered ({answer.Error}: {answer.Message}); it goes again shortly.");
                _ = Task.Delay(DailyRetryAfter).ContinueWith(_ => screen.Post(() => ReportDaily(daily, score, record, tried + 1)), TaskScheduler.Default);
                return;
            }
            else
            {
                DailyOutcome = $"Today's sky: {what} was not taken ({answer.Error})";
                log.Warning($"Online board: the round of today's sky ({what}) was not taken on {daily.Board} ({answer.Error}: {answer.Message}).");
            }
            DailyAnswered?.Invoke();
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
        if (player is null || sending.Count > 0 || awaitingReport) return;
        if (pending.Load() is { } kept && kept.Server == client.Server.AbsoluteUri)
        {
            tickets.Unavailable(RoundTickets.ReportUnsent);
            if (!resend) return;
            log.Info($"Online board: sending the score {kept.Score} once more: no answer to it had come.");
            Send(kept, null);
            return;
        }
        if (tickets.Unsupported || !tickets.Wants) return;
        var who = player;
        string at = board(), server = client.Server.AbsoluteUri;
        tickets.Asking();
        requests.Run(() => client.TicketAsync(who, at, tickets.Now), BoardAnswer<RoundTicket>.Failed(0, "failed", "the request failed"), answer =>
        {
            if (tickets.Answered(answer, server) is { } line)
            {
                if (tickets.Unsupported) log.Info(line);
                else log.Warning(line);
            }
            if (tickets.Held is { } t) RefreshBefore(t);
        });
    }

    // Asks again when half of the held ticket's time has gone, unless a round took it meanwhile.
    private void RefreshBefore(RoundTicket t)
    {
        long half = Math.Max(1000, (t.ExpiresAtMs - t.IssuedAtMs) / 2);
        _ = Task.Delay(TimeSpan.FromMilliseconds(half)).ContinueWith(_ => screen.Post(() =>
        {
            if (ReferenceEquals(tickets.Held, t)) WantTicket(resend: false);
        }), TaskScheduler.Default);
    }
}
