using System.Security.Cryptography;
using Microsoft.Extensions.Options;
using Zefryn.Game;

namespace Zefryn.Board;

/// <summary>
/// POST /v1/boards/{board}/scores. The checks run cheapest first, so a forged or hostile report costs the
/// server as little as it can: the sender signed in; the body's size; the record's header (checksum,
/// rules, declared frames against this board's limit) without unpacking its frames; the ticket (this
/// player's, this board's, unspent, unexpired, and the record's random state its own); the player's
/// report budget; a place in the replay queue; and only then the record's frames, each held to the frame
/// rule as it is read, and the replay. The same report sent again after its answer was lost gets that
/// answer back from the ticket, without another replay.
/// </summary>
internal static class ReportEndpoint
{
    internal static async Task<IResult> Report(string board, HttpContext ctx, Authenticator auth, BoardStore store, TicketStore tickets,
        Budgets budgets, ReplayGate gate, TimeProvider clock, IOptions<BoardOptions> options, ILoggerFactory logs, BoardReadCache cache)
    {
        if (!BoardNames.IsValid(board)) return BoardEndpoints.BadBoard();
        var who = await auth.SignInToPlayAsync(ctx).ConfigureAwait(false);
        if (who.Refused is not null) return who.Refused;
        var playerId = who.PlayerId;
        var o = options.Value;
        var ct = ctx.RequestAborted;

        int maxRecord = o.MaxRecordBytes;
        // Base64 takes 4 characters for 3 bytes; a little room for the rest of the JSON.
        var body = await BoardEndpoints.ReadJsonAsync<ReportRequest>(ctx, maxRecord / 3 * 4 + 1024).ConfigureAwait(false);
        if (body.Error is not null) return body.Error;
        var (claimed, encoded, ticketId) = (body.Value!.Score, body.Value.Record, body.Value.Ticket);
        if (claimed is null || encoded is null) return ApiError.Result(400, "bad_report", "A report needs 'score' and 'record'.");
        byte[] record;
        try
        {
            record = Convert.FromBase64String(encoded);
        }
        catch (FormatException)
        {
            return ApiError.Result(400, "bad_report", "'record' is not base64.");
        }
        if (record.Length == 0) return ApiError.Result(400, "bad_report", "The record is empty.");
        if (record.Length > maxRecord) return BoardEndpoints.TooLarge(maxRecord);

        RoundHeader header;
        try
        {
            header = RoundRecordFile.ReadHeader(record);
        }
        catch (RoundRecordException e)
        {
            return Refused(e.Message);
        }
        if (header.Frames > o.MaxRecordFrames) return Refused($"the round has {header.Frames} frames; this board replays rounds of at most {o.MaxRecordFrames}");
        if (header.RulesVersion != gate.RulesVersion) return RulesVersion(header.RulesVersion, gate.RulesVersion);

        if (string.IsNullOrEmpty(ticketId))
            return Ticket("ticket_missing", $"A report needs the 'ticket' its round was flown from (POST /v1/boards/{board}/tickets before the round).");
        var ticket = PlayerSecrets.LooksLikeToken(ticketId, PlayerSecrets.IdBytes) ? await tickets.FindAsync(ticketId, ct).ConfigureAwait(false) : null;
        if (ticket is null || ticket.PlayerId != playerId || ticket.Board != board)
            return Ticket("ticket_unknown", "That ticket was not given to this player for this board.");
        var sha = Convert.ToHexString(SHA256.HashData(record));
        if (Spent(ticket, sha) is { } spent) return spent;
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (ticket.ExpiresAt <= now) return Ticket("ticket_expired", "The ticket ran out before the round was reported; the round stays on the game's own board.");
        if (ticket.Random != header.Timing.Random)
            return Ticket("ticket_mismatch", "The round was not flown from this ticket: its random state is not the one the ticket gave.");

        var budget = await budgets.ChargeAsync("report:" + playerId, o.ReportsPerPlayerPerMinute, TimeSpan.FromMinutes(1), ct).ConfigureAwait(false);
        if (!budget.Allowed) return Authenticator.TooMany(ctx, budget.RetryAfter, "Too many reports; wait a little and try again.");
        var replay = await gate.ReplayAsync(record, header.Frames, playerId, ClientAddress.Of(ctx), ct).ConfigureAwait(false);
        if (replay.Busy is { } busy) return Authenticator.TooMany(ctx, TimeSpan.FromSeconds(1), busy);
        var check = replay.Check!;
        if (check.Round is not { } round) return Refused(check.Refusal!);
        if (round.RulesVersion != gate.RulesVersion) return RulesVersion(round.RulesVersion, gate.RulesVersion);
        if (round.Score != claimed) return ApiError.Result(422, "score_mismatch", $"The record replays to a score of {round.Score}, not {claimed}.");

        var stored = await store.ReportAsync(board, playerId, PlayerSecrets.NewId(), round, record, ticket.Id, sha, clock.GetUtcNow().ToUnixTimeMilliseconds(), ct)
            .ConfigureAwait(false);
        switch (stored.Outcome)
        {
            case StoreOutcome.RecordTaken:
                return ApiError.Result(409, "record_taken", "This round was already reported by another player.");
            case StoreOutcome.TicketSpent:
                return Spent(stored.Spent!, sha) ?? Ticket("ticket_used", "The ticket was spent on another report.");
        }
        if (stored.Outcome == StoreOutcome.NewBest) cache.Changed(board);
        logs.CreateLogger("Zefryn.Board.Reports").LogInformation("Board {Board}: player {Player} reported {Score} ({Outcome}).", board, playerId, round.Score, stored.Outcome);
        return Results.Text(stored.Answer!, "application/json", statusCode: stored.Outcome == StoreOutcome.NewBest ? 201 : 200);
    }

    // A ticket already spent: on this very record, the answer it got (200); on another, or replaced by a newer ticket, a refusal.
    private static IResult? Spent(Ticket t, string sha)
    {
        if (t.UsedAt is not null)
            return t.RecordSha == sha && t.Answer is not null
                ? Results.Text(t.Answer, "application/json", statusCode: 200)
                : Ticket("ticket_used", "The ticket was spent on another report; each round needs a ticket of its own.");
        if (t.VoidedAt is not null) return Ticket("ticket_expired", "The ticket was replaced by a newer one before the round was reported.");
        return null;
    }

    private static IResult Ticket(string code, string message) => ApiError.Result(422, code, message);

    private static IResult Refused(string why) => ApiError.Result(422, "record_refused", "The record was refused: " + why + ".");

    private static IResult RulesVersion(int round, int board) =>
        ApiError.Result(422, "rules_version", $"The round was flown under rules {round}; this board takes rules {board}.");
}
