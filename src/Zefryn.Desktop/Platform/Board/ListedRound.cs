/*
 * Fetches one listed round in two blocking requests, first the top list to find the score's id,
 * then that score's record, and parses the bytes. Each failure returns null with a sentence in
 * problem that says which step failed.
 */
using System.Globalization;
using Zefryn.Game;

namespace Zefryn.Desktop;

/// <summary>The record of a score listed on a leaderboard server, fetched to be watched. Runs before any frame, so it may wait.</summary>
internal static class ListedRound
{
    /// <summary>
    /// Places count from 1, so place must be at least 1. The time limit applies to each request, so
    /// the two together may take twice as long.
    /// </summary>
    internal static RoundRecord? Fetch(Uri server, string board, int place, out string? problem, TimeSpan? timeout = null)
    {
        using var client = new BoardClient(server, timeout ?? TimeSpan.FromSeconds(15));
        // Asking for exactly place entries makes the wanted one the last: place 3 asks for 3 and
        // reads index 2.
        var top = client.TopAsync(board, place).GetAwaiter().GetResult();
        if (!top.Ok)
        {
            problem = $"{server} did not give its top list ({top.Message})";
            return null;
        }
        if (top.Value!.Count < place)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"{server} lists {top.Value.Count} scores, none at place {place}");
            return null;
        }
        var entry = top.Value[place - 1];
        var bytes = client.RecordAsync(entry.ScoreId).GetAwaiter().GetResult();
        if (!bytes.Ok)
        {
            problem = $"{server} did not give the record of {entry.Name}'s {entry.Score} ({bytes.Message})";
            return null;
        }
        try
        {
            problem = null;
            return RoundRecordFile.Read(bytes.Value);
        }
        catch (RoundRecordException e)
        {
            problem = $"the record of {entry.Name}'s {entry.Score} from {server} cannot be played: {e.Message}";
            return null;
        }
    }
}
