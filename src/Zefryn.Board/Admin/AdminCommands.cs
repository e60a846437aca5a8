/*
 * Runs one operator command and returns its exit code: 0 when done or when there was nothing to
 * change, 1 when the id is unknown or the name is taken, 2 when the command itself is refused.
 * RunAsync splits the arguments into words and settings, builds the server's application from
 * those settings to get its AdminStore, and then either prints a list or makes one change. Answers
 * go to output; usage and refusals go to errors.
 */
namespace Zefryn.Board;

/// <summary>
/// The operator's actions as commands of the server program, run on the server's machine against its
/// database (the same settings as the server): <c>Zefryn.Board admin VERB ID [reason] [--Board:...]</c>.
/// Recorded like the requests, with the actor "command-line".
/// </summary>
internal static class AdminCommands
{
    internal const string Usage = """
        Usage: Zefryn.Board admin VERB ARGS [--Board:Name=value ...]
          hide-score SCORE_ID [reason]        take a score off the lists
          restore-score SCORE_ID [reason]     put a hidden score back
          ban PLAYER_ID [reason]              ban a player; their scores leave the lists
          unban PLAYER_ID [reason]
          rename PLAYER_ID NEW_NAME [reason]
          reports [COUNT]                     the latest reports and their results
          actions [COUNT]                     the latest operator actions
        """;

    internal static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        // The first argument starting with "--" ends the words, and everything from there on
        // counts as settings, so a reason has to come before the options. words[0] is the leading
        // "admin", hence the minimum of two.
        var words = args.TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var settings = args.Skip(words.Length).ToArray();
        if (words.Length < 2)
        {
            await errors.WriteLineAsync(Usage).ConfigureAwait(false);
            return 2;
        }
        // The server's own start-up lines would only get in the way of the answer.
        await using var app = BoardServer.Build([.. settings, "--Logging:LogLevel:Default=Warning"]);
        // The application is only built here, not started; it supplies the store and is disposed
        // when the method returns.
        var store = app.Services.GetRequiredService<AdminStore>();
        var ct = CancellationToken.None;
        // "admin ban ID too many" gives the target ID and the reason "too many". For rename the
        // fourth word is the new name, so that case joins its own reason from the fifth word on.
        string verb = words[1], target = words.Length > 2 ? words[2] : "", reason = words.Length > 3 ? string.Join(' ', words[3..]) : "";
        const string actor = "command-line";
        // Handled before the id check, because the third word here is a count.
        if (verb is "reports" or "actions")
        {
            // A missing or unreadable count means 20; 0 becomes 1 and 9999 becomes 500.
            int count = words.Length > 2 && int.TryParse(words[2], out var n) ? Math.Clamp(n, 1, 500) : 20;
            var lines = verb == "reports"
                ? (await store.RecentReportsAsync(count, ct).ConfigureAwait(false)).Select(r => $"{Time(r.At)}  {r.Board}  {r.PlayerId}  claimed {r.Claimed}  {r.Result}  {r.Score}")
                : (await store.RecentActionsAsync(count, ct).ConfigureAwait(false)).Select(a => $"{Time(a.At)}  {a.Actor}  {a.Action}  {a.Target}  {a.Detail}");
            foreach (var line in lines) await output.WriteLineAsync(line).ConfigureAwait(false);
            return 0;
        }
        // Checks only the form of the id; whether it exists shows in the store's outcome. It comes
        // before the verb is looked at, so a mistyped verb with a malformed id is answered about
        // the id.
        if (!PlayerSecrets.LooksLikeToken(target, PlayerSecrets.IdBytes))
        {
            await errors.WriteLineAsync($"'{target}' is not an id.").ConfigureAwait(false);
            return 2;
        }
        AdminStore.Outcome outcome;
        switch (verb)
        {
            case "hide-score": outcome = await store.HideScoreAsync(target, actor, reason, ct).ConfigureAwait(false); break;
            case "restore-score": outcome = await store.RestoreScoreAsync(target, actor, reason, ct).ConfigureAwait(false); break;
            case "ban": outcome = await store.BanAsync(target, true, actor, reason, ct).ConfigureAwait(false); break;
            case "unban": outcome = await store.BanAsync(target, false, actor, reason, ct).ConfigureAwait(false); break;
            // Without a new name the guard fails and the default case prints the usage. The name
            // is a single argument, so one with spaces must be quoted in the shell.
            case "rename" when words.Length > 3:
                // Null means the name is acceptable; otherwise the text says why not, and the
                // store is not called.
                if (PlayerNames.Problem(words[3]) is { } problem)
                {
                    await errors.WriteLineAsync("The name was refused: " + problem + ".").ConfigureAwait(false);
                    return 2;
                }
                outcome = await store.RenameAsync(target, words[3], actor, string.Join(' ', words[4..]), ct).ConfigureAwait(false);
                break;
            default:
                await errors.WriteLineAsync(Usage).ConfigureAwait(false);
                return 2;
        }
        await output.WriteLineAsync(outcome switch
        {
            AdminStore.Outcome.Done => "done",
            AdminStore.Outcome.Unchanged => "nothing to change",
            AdminStore.Outcome.NameTaken => "another player holds that name or one that looks like it",
            _ => "no such id",
        }).ConfigureAwait(false);
        // Unchanged counts as success, so repeating a command that has already taken effect does
        // not fail a script.
        return outcome is AdminStore.Outcome.NotFound or AdminStore.Outcome.NameTaken ? 1 : 0;
    }

    /// <summary>
    /// The value has a zero offset, so the literal Z is true: 0 gives "1970-01-01 00:00:00Z".
    /// </summary>
    private static string Time(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).ToString("yyyy-MM-dd HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);
}
