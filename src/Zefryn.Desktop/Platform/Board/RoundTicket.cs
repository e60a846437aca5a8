using System.Text.Json;
using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// A ticket a board server issued for one round of this player: its token, the random state the round
/// starts from, and until when it holds, on this machine's monotonic clock (milliseconds).
/// </summary>
internal sealed record RoundTicket(string Token, RandomState Random, long IssuedAtMs, long ExpiresAtMs)
{
    /// <summary>The token is the ticket: it stays out of any text made from this record.</summary>
    public override string ToString() => $"a ticket good for {(ExpiresAtMs - IssuedAtMs) / 1000} s";

    /// <summary>Reads the server's answer; <paramref name="serverNow"/> is the server's time when it answered.</summary>
    internal static RoundTicket Read(JsonElement j, DateTimeOffset serverNow, long receivedAtMs)
    {
        var token = j.GetProperty("ticket").GetString();
        if (string.IsNullOrEmpty(token)) throw new FormatException("the ticket is empty");
        var r = j.GetProperty("random");
        if (r.GetArrayLength() != 4) throw new FormatException("the ticket's random state is not four numbers");
        var state = new RandomState(r[0].GetUInt32(), r[1].GetUInt32(), r[2].GetUInt32(), r[3].GetUInt32());
        if ((state.S0 | state.S1 | state.S2 | state.S3) == 0) throw new FormatException("the ticket's random state is all zero");
        long lifetime = j.GetProperty("expiresAt").GetInt64() - serverNow.ToUnixTimeMilliseconds();
        if (lifetime <= 0) throw new FormatException("the ticket had run out when it came");
        return new RoundTicket(token, state, receivedAtMs, receivedAtMs + lifetime);
    }
}
