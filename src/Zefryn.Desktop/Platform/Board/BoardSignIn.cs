using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>How this machine's player signs in to a leaderboard server.</summary>
internal static class BoardSignIn
{
    /// <summary>
    /// Off the main thread: reuses the kept player when the server still knows it (renamed when the player
    /// chose another name since), else registers once. A name the server refuses comes back as its reason,
    /// for the name card; every other failure is logged (through <paramref name="offThread"/>) and comes back as no player.
    /// </summary>
    internal static async Task<(BoardPlayer? Player, string? Refused)> RunAsync(BoardClient client, BoardPlayerFile players, ILog offThread,
        string server, string wanted, bool chosen)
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
                if (IsNameRefusal(renamed)) return (null, Refusal(offThread, server, wanted, renamed));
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
            if (IsNameRefusal(registered)) return (null, Refusal(offThread, server, wanted, registered));
            offThread.Warning($"Online board: could not register \"{wanted}\" at {server} ({registered.Message}).");
            return (null, null);
        }
        players.Keep(registered.Value!);
        return (registered.Value, null);
    }

    private static bool IsNameRefusal<T>(BoardAnswer<T> a) => a.Error is "bad_name" or "name_taken";

    private static string Refusal<T>(ILog offThread, string server, string wanted, BoardAnswer<T> a)
    {
        offThread.Warning($"Online board: {server} refused the name \"{wanted}\" ({a.Error}: {a.Message}).");
        return string.IsNullOrWhiteSpace(a.Message) ? (a.Error == "name_taken" ? "That name is taken." : "That name cannot be used.") : a.Message!;
    }
}
