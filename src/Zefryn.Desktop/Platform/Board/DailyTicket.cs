using System.Text.Json;

namespace Zefryn.Desktop;

/// <summary>A ticket for a round of the day's sky: the same random state for every player, reported to the day's own board.</summary>
internal sealed record DailyTicket(RoundTicket Ticket, string Board, string Day)
{
    public override string ToString() => $"{Ticket} on {Board}";

    internal static DailyTicket Read(JsonElement j, DateTimeOffset serverNow, long receivedAtMs)
    {
        var board = j.GetProperty("board").GetString();
        var day = j.GetProperty("day").GetString();
        if (string.IsNullOrEmpty(board) || string.IsNullOrEmpty(day)) throw new FormatException("the daily ticket names no board or day");
        return new DailyTicket(RoundTicket.Read(j, serverNow, receivedAtMs), board, day);
    }
}

/// <summary>The day's board as the server tells it: its top list, and yesterday's winner when there was one.</summary>
internal sealed record DailyBoard(string Day, string Board, IReadOnlyList<BoardEntry> Entries, string YesterdayDay, BoardEntry? YesterdayWinner);
