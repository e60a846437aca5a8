using System.Globalization;
using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// Game services for a desktop: the player at the keyboard is the local user, so sign-in succeeds once
/// the platform is active; scores go to a <see cref="LocalScoreBook"/> and the leaderboard screen is a card
/// with its best ten. Like an online platform, nothing works before it is activated. Callbacks are answered
/// at once, on the caller's (main) thread.
/// </summary>
internal sealed class LocalProfile : IGameServices
{
    private readonly HouseScreen screen;
    private readonly LocalScoreBook book;
    private readonly ILog log;
    private bool initialized;
    private bool active;
    private bool debug;
    private string? lastBoard;

    internal LocalProfile(HouseScreen screen, LocalScoreBook book, ILog log)
    {
        this.screen = screen;
        this.book = book;
        this.log = log;
    }

    public bool IsLocalUserAuthenticated { get; private set; }

    public void EnableDebugLog() => debug = true;

    public void Initialize(GameServicesConfig config) => initialized = true;

    public void Activate()
    {
        active = true;
        if (debug && !initialized) log.Info("Local profile: activated before it was initialised.");
    }

    public void Authenticate(Action<bool> done)
    {
        IsLocalUserAuthenticated = active;
        if (debug) log.Info(active ? "Local profile: signed in as the local player." : "Local profile: not active, no sign-in.");
        done(active);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        if (!active || !IsLocalUserAuthenticated)
        {
            done(false);
            return;
        }
        lastBoard = leaderboardId;
        bool kept = book.Add(leaderboardId, score);
        if (debug && kept) log.Info("Local profile: score " + score.ToString(CultureInfo.InvariantCulture) + " reported to " + leaderboardId + ".");
        done(kept);
    }

    public void ShowLeaderboardUI()
    {
        if (!active) return;
        screen.Open(PlatformCard.Scores, "Best scores", Lines(), 0f, pressCloses: true, button: "Close", _ => { });
    }

    private string[] Lines()
    {
        var board = lastBoard ?? book.AnyBoard;
        IReadOnlyList<LocalScoreBook.Entry> top = board is null ? Array.Empty<LocalScoreBook.Entry>() : book.Top(board);
        if (top.Count == 0) return new[] { "No scores yet.", "Finish a round to set one." };
        var lines = new string[top.Count];
        for (int i = 0; i < top.Count; i++)
        {
            var e = top[i];
            lines[i] = string.Create(CultureInfo.InvariantCulture, $"{i + 1}.   {e.Score}   {e.Date:yyyy-MM-dd}");
        }
        return lines;
    }
}
