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
    private readonly string playerName;
    private readonly ILog log;
    private readonly ILog offThread;
    private readonly List<Action<bool>> waitingSignIns = new();
    private readonly Dictionary<long, List<Action<bool>>> sending = new();
    private BoardPlayer? player;
    private bool initialized;
    private bool active;
    private bool debug;
    private long acceptedBest = long.MinValue;
    private int cardToken;
    private string? lastBoard;
    private IReadOnlyList<BoardEntry>? listed;

    internal OnlineProfile(HouseScreen screen, LocalScoreBook book, BoardClient client, BoardPlayerFile players, BestRound rounds, string playerName, ILog log)
    {
        this.screen = screen;
        this.book = book;
        this.client = client;
        this.players = players;
        this.rounds = rounds;
        this.playerName = playerName;
        this.log = log;
        offThread = new PostedLog(screen, log);
    }

    public bool IsLocalUserAuthenticated => player is not null;

    public void EnableDebugLog() => debug = true;

    public void Initialize(GameServicesConfig config) => initialized = true;

    public void Activate()
    {
        active = true;
        if (debug && !initialized) log.Info("Online board: activated before it was initialised.");
    }

    public void Authenticate(Action<bool> done)
    {
        if (!active)
        {
            // The game activates the platform only when it found a network at start; a sign-in without it
            // comes from the Scores button, which then still shows this machine's bests.
            done(false);
            OpenCard(new[] { "The board was not reached at start.", "", LocalLine(CurrentBoard()) });
            return;
        }
        waitingSignIns.Add(done);
        if (waitingSignIns.Count > 1) return; // one sign-in at a time; every caller hears its outcome
        string server = client.Server.AbsoluteUri;
        Run(() => SignInAsync(server), null, signed =>
        {
            player = signed;
            if (debug) log.Info(signed is null ? "Online board: sign-in failed." : "Online board: signed in as " + signed + ".");
            var callers = waitingSignIns.ToArray();
            waitingSignIns.Clear();
            foreach (var c in callers) c(signed is not null);
            AskPanel();
        });
    }

    // Off the main thread: reuse the kept player when the server still knows it, else register once.
    private async Task<BoardPlayer?> SignInAsync(string server)
    {
        var kept = players.For(server);
        if (kept is not null)
        {
            var check = await client.CheckAsync(kept).ConfigureAwait(false);
            if (check.Ok) return kept;
            if (check.Status != 401)
            {
                offThread.Warning($"Online board: {server} did not answer the sign-in ({check.Message}).");
                return null;
            }
            offThread.Warning($"Online board: {server} no longer knows the kept player {kept.Id}; registering anew.");
        }
        var registered = await client.RegisterAsync(playerName).ConfigureAwait(false);
        if (!registered.Ok)
        {
            offThread.Warning($"Online board: could not register \"{playerName}\" at {server} ({registered.Message}).");
            return null;
        }
        players.Keep(registered.Value!);
        return registered.Value;
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        lastBoard = leaderboardId;
        book.Add(leaderboardId, score); // this machine's bests are kept signed in or not
        if (!active || player is null)
        {
            done(false);
            return;
        }
        screen.Post(() => SendScore(score, leaderboardId, done, RecordWaitFrames));
    }

    // The game reports at game over, inside the frame; the round's record is handed over when that frame
    // ends, and the screen may deliver posts earlier in the same frame. A few frames' wait covers it.
    private const int RecordWaitFrames = 3;

    private void SendScore(long score, string board, Action<bool> done, int framesLeft)
    {
        if (score <= acceptedBest)
        {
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
        // No best of this run has that score once the round had time to be handed over: the best is an earlier run's.
        string? problem = null;
        record ??= rounds.Kept(out problem);
        if (record is null)
        {
            var what = score.ToString(CultureInfo.InvariantCulture);
            log.Warning(problem is null
                ? $"Online board: no record is kept of the round that scored {what}, so it cannot be sent."
                : $"Online board: the score {what} cannot be sent: {problem}.");
            done(false);
            return;
        }
        var who = player!;
        var callers = new List<Action<bool>> { done };
        sending[score] = callers;
        Run(() => client.ReportAsync(who, board, score, record), BoardAnswer<BoardEntry>.Failed(0, "failed", "the request failed"), answer =>
        {
            sending.Remove(score);
            if (answer.Ok)
            {
                acceptedBest = Math.Max(acceptedBest, score);
                if (debug) log.Info($"Online board: {score} accepted, rank {answer.Value!.Rank}.");
            }
            else log.Warning($"Online board: the score {score} was refused ({answer.Error}: {answer.Message}).");
            AskPanel();
            foreach (var c in callers) c(answer.Ok);
        });
    }

    public void ShowLeaderboardUI()
    {
        if (!active) return;
        var board = CurrentBoard();
        var local = LocalLine(board);
        if (!OpenCard(new[] { "Asking the board...", "", local })) return;
        int token = ++cardToken;
        var who = player;
        Run(async () => (await client.TopAsync(board, TopCount).ConfigureAwait(false),
                who is null ? null : await client.BestAsync(board, who.Id).ConfigureAwait(false)),
            (BoardAnswer<IReadOnlyList<BoardEntry>>.Failed(0, "failed", "the request failed"), null),
            answers =>
            {
                if (token != cardToken) return; // that card was closed meanwhile
                listed = answers.Item1.Ok ? answers.Item1.Value : null;
                screen.ReplaceLines(PlatformCard.Scores, ScoreLines(answers.Item1, answers.Item2, local));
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

    internal static IReadOnlyList<string> ScoreLines(BoardAnswer<IReadOnlyList<BoardEntry>> top, BoardAnswer<BoardEntry>? mine, string local)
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
        Task.Run(work).ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                screen.Post(() => answer(t.Result));
                return;
            }
            var why = t.Exception?.GetBaseException().Message;
            screen.Post(() =>
            {
                log.Warning("Online board: a request failed unexpectedly: " + why);
                answer(fallback);
            });
        }, TaskScheduler.Default);
    }
}
