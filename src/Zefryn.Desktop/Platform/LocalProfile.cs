using System.Globalization;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop;

/// <summary>
/// Game services for a desktop: the player at the keyboard is the local user, so sign-in always succeeds;
/// scores go to a <see cref="LocalScoreBook"/> and the leaderboard screen is a card with its best ten. None
/// of it needs a network, so none of it waits for the platform to be activated (the game activates it only
/// when a network is there): a run that starts offline still records every score, and its first press of
/// the Scores button, which signs in, answers with the board. Callbacks are answered at once, on the
/// caller's (main) thread.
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
    private readonly string? note;

    /// <param name="note">A line the card shows above the scores, such as why a board that was set is not used.</param>
    internal LocalProfile(HouseScreen screen, LocalScoreBook book, ILog log, string? note = null)
    {
        this.screen = screen;
        this.book = book;
        this.log = log;
        this.note = note;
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
        IsLocalUserAuthenticated = true;
        if (debug) log.Info("Local profile: signed in as the local player.");
        done(true);
        // The start-up sign-in activates the platform first; one without it was asked for by the Scores button.
        if (!active) ShowLeaderboardUI();
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        lastBoard = leaderboardId;
        bool kept = book.Add(leaderboardId, score);
        panelLines = null;
        if (debug && kept) log.Info("Local profile: score " + score.ToString(CultureInfo.InvariantCulture) + " reported to " + leaderboardId + ".");
        done(kept);
    }

    private IReadOnlyList<string>? panelLines;

    /// <summary>This machine's best few, for the window's side panel; made again only after a score is kept.</summary>
    internal IReadOnlyList<string> PanelLines => panelLines ??= MakePanelLines();

    private IReadOnlyList<string> MakePanelLines()
    {
        var board = lastBoard ?? book.AnyBoard;
        var top = board is null ? Array.Empty<LocalScoreBook.Entry>() : book.Top(board);
        if (top.Count == 0) return ["No scores yet."];
        var lines = new List<string>();
        for (int i = 0; i < top.Count && i < 5; i++) lines.Add(string.Create(CultureInfo.InvariantCulture, $"{i + 1}.  {top[i].Score}"));
        return lines;
    }

    public void ShowLeaderboardUI()
    {
        screen.Open(PlatformCard.Scores, "Best scores", Lines(), 0f, pressCloses: true, button: "Close", _ => { });
    }

    private string[] Lines() => note is null ? Scores() : [note, .. Scores()];

    private string[] Scores()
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
