using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop;

/// <summary>
/// The round tickets of one board, on the main thread. At most one is held at a time: a server voids a
/// player's unused ticket when it issues the next, so a new one is asked for only when no round is flying
/// on the held one and no best flown on one still waits for its answer. A round takes the held ticket as
/// it begins, without waiting; a round that begins without one stays on this machine, and
/// <see cref="Missed"/> says why.
/// </summary>
internal sealed class RoundTickets : IRoundTickets
{
    private readonly Func<long> clock;
    private RoundTicket? flying;
    private DailyTicket? dailyFlying;
    // Why a round would find no ticket now: a few words, for the Scores card's line ("Not on board: ...").
    internal const string NotSignedInYet = "not signed in yet", NoneYet = "no ticket yet", RanOut = "ticket ran out",
        NotReached = "board not reached", NoneGiven = "no ticket given", OfflineAtStart = "offline at start", SignInFailed = "sign-in failed",
        ReportUnsent = "last best unsent";

    internal static readonly string[] Reasons = [NotSignedInYet, NoneYet, RanOut, NotReached, NoneGiven, OfflineAtStart, SignInFailed, ReportUnsent];

    private string why = NotSignedInYet;

    /// <param name="clock">Milliseconds of a clock that never jumps (tickets last until a time on it).</param>
    internal RoundTickets(Func<long>? clock = null) => this.clock = clock ?? (() => Environment.TickCount64);

    internal long Now => clock();

    /// <summary>The ticket the next round takes, while it lasts.</summary>
    internal RoundTicket? Held { get; private set; }

    /// <summary>A ticket has been asked for and not answered yet.</summary>
    internal bool Fetching { get; private set; }

    /// <summary>The server issues no tickets (one from before them): its rounds are reported without one.</summary>
    internal bool Unsupported { get; private set; }

    /// <summary>Why the last round began without a ticket (a few words), or null when it had one or needed none.</summary>
    internal string? Missed { get; private set; }

    /// <summary>Called when a round found no ticket: a good moment to ask for one.</summary>
    internal Action? Wanted { get; set; }

    /// <summary>The player chose the day's sky for the next round.</summary>
    internal bool DailyChosen { get; private set; }

    /// <summary>The day's ticket, held for the round that flies the day's sky.</summary>
    internal DailyTicket? Daily { get; private set; }

    /// <summary>A ticket of the day's sky has been asked for and not answered yet.</summary>
    internal bool FetchingDaily { get; private set; }

    /// <summary>The next round flies the day's sky (or, with false, is an ordinary round again).</summary>
    internal void ChooseDaily(bool chosen) => DailyChosen = chosen;

    /// <summary>A held day's ticket that still holds, so none needs asking for.</summary>
    internal bool HoldsDaily => Daily is { } d && Now < d.Ticket.ExpiresAtMs;

    internal void AskingDaily() => FetchingDaily = true;

    /// <summary>The server's answer to a day's ticket request.</summary>
    internal void DailyAnswered(DailyTicket? ticket)
    {
        FetchingDaily = false;
        if (ticket is not null) Daily = ticket;
    }

    /// <summary>A round of the day's sky ended: its ticket, when the round began from it; either way it is spent.</summary>
    internal DailyTicket? DailyEnded(RandomState start)
    {
        var d = dailyFlying;
        dailyFlying = null;
        return d is not null && d.Ticket.Random == start ? d : null;
    }

    public RandomState? RoundBegins()
    {
        flying = null;
        dailyFlying = null;
        // The day's sky takes its own ticket; the board's ticket stays held for the next ordinary round.
        if (DailyChosen && Daily is { } d && Now < d.Ticket.ExpiresAtMs)
        {
            DailyChosen = false;
            Daily = null;
            dailyFlying = d;
            Missed = null;
            return d.Ticket.Random;
        }
        if (Unsupported)
        {
            Missed = null;
            return null;
        }
        var t = Held;
        Held = null;
        if (t is not null && Now < t.ExpiresAtMs)
        {
            flying = t;
            Missed = null;
            return t.Random;
        }
        Missed = t is not null ? RanOut : why;
        Wanted?.Invoke();
        return null;
    }

    /// <summary>A round ended: the token of the ticket it began from, or null. Either way the ticket is spent.</summary>
    internal string? RoundEnded(RandomState start)
    {
        var t = flying;
        flying = null;
        return t is not null && t.Random == start ? t.Token : null;
    }

    /// <summary>A new ticket is wanted: none is held, or the held one has less than half its time left.</summary>
    internal bool Wants => !Unsupported && !Fetching && flying is null
        && (Held is not { } t || Now >= t.IssuedAtMs + (t.ExpiresAtMs - t.IssuedAtMs) / 2);

    /// <summary>A ticket is asked for. The server voids the held one as it issues the next, so no round may take it meanwhile.</summary>
    internal void Asking()
    {
        Fetching = true;
        why = NoneYet;
        Held = null;
    }

    /// <summary>The server's answer to a ticket request; returns the line to log, or null when there is nothing to say.</summary>
    internal string? Answered(BoardAnswer<RoundTicket> answer, string server)
    {
        Fetching = false;
        if (answer.Ok)
        {
            Held = answer.Value;
            return null;
        }
        // Not an error of the ticket interface: the server has no such address at all.
        if (answer.Status == 404 && answer.Error is "not_found" or "http_404")
        {
            Unsupported = true;
            Held = null;
            return $"Online board: {server} issues no round tickets (a server from before them); rounds are reported without one.";
        }
        why = answer.Status == 0 ? NotReached : NoneGiven;
        return $"Online board: {server} gave no ticket for the next round ({answer.Error}: {answer.Message}); until it does, rounds stay on this machine.";
    }

    /// <summary>No ticket can be had for now, for this reason (a few words).</summary>
    internal void Unavailable(string reason)
    {
        why = reason;
        Held = null;
    }
}
