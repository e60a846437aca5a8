using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop;

/// <summary>
/// The desktop's stand-ins for advertising and game services, sharing one screen the game draws. With a
/// leaderboard server the game services are the online board; without one, the scores stay on this machine.
/// </summary>
internal sealed class HouseServices : IDisposable
{
    private readonly BoardClient? client;

    /// <param name="name">The player's name on the board; without one a made-up name is used and nobody is asked.</param>
    /// <param name="trustedCertificate">The fingerprint of a board's own certificate to trust (the setting "boardCertificate").</param>
    internal HouseServices(string dataDir, IFileStorage files, ILog log, Func<DateTime>? now = null, Uri? board = null, Func<HouseScreen, BoardName>? name = null,
        string? trustedCertificate = null)
    {
        Ads = new HouseAds(Screen);
        var book = new LocalScoreBook(dataDir, files, log, now);
        BestRound = new BestRound(dataDir, files, log);
        if (board is not null && BoardTransport.Refusal(board) is { } refused)
        {
            log.Warning(refused + " The scores stay on this machine.");
            Profile = new LocalProfile(Screen, book, log, "Board refused: plain http");
            return;
        }
        if (board is null)
        {
            Profile = new LocalProfile(Screen, book, log);
            return;
        }
        client = new BoardClient(board, handler: BoardTransport.Handler(trustedCertificate));
        Online = new OnlineProfile(Screen, book, client, new BoardPlayerFile(dataDir, files, new PostedLog(Screen, log)), BestRound,
            name?.Invoke(Screen) ?? new BoardName(null, null, null), new PendingReport(dataDir, files, log), log);
        Profile = Online;
    }

    internal HouseScreen Screen { get; } = new();

    /// <summary>The best few for the window's side panel: the board's with its server, else this machine's.</summary>
    internal IReadOnlyList<string> PanelLines => Profile switch
    {
        OnlineProfile online => online.PanelLines,
        LocalProfile local => local.PanelLines,
        _ => Array.Empty<string>(),
    };

    internal string PanelTitle => Profile is OnlineProfile ? "World's best" : "Best on this machine";
    internal HouseAds Ads { get; }
    internal IGameServices Profile { get; }

    /// <summary>The house adverts and the profile, as the game takes them.</summary>
    internal ServicePlatform ServicePlatform => new() { MobileAds = Ads, VideoAds = Ads, GameServices = Profile };

    /// <summary>The online board, when a server is set.</summary>
    internal OnlineProfile? Online { get; }

    /// <summary>Where the session's rounds get their random state: the online board's tickets, when a server is set.</summary>
    internal IRoundTickets? Tickets => Online?.Tickets;

    /// <summary>The record of the best round, for the online board and for watching it.</summary>
    internal BestRound BestRound { get; }

    /// <summary>
    /// Tells the best round of each round that sets a new best (the session's archive keeps its record, even
    /// on the local board, so that a server set up later can still be sent the best score with its proof).
    /// </summary>
    internal GameSession Watch(GameSession session)
    {
        session.RoundRecorded += r =>
        {
            var ticket = Online?.RoundEnded(r);
            if (r.NewBest) BestRound.Offer(r.Outcome.Score, RoundRecordFile.Write(r.Record), ticket);
        };
        return session;
    }

    /// <summary>
    /// For a headless run, which has no player to keep waiting: waits until the board has answered what it
    /// was asked (at most <paramref name="limit"/>), delivering its answers, so every round after sign-in
    /// begins from a ticket and every report is answered before the run goes on.
    /// </summary>
    internal void AwaitBoard(TimeSpan limit)
    {
        if (Online is not { InFlight: > 0 } online) return;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (online.InFlight > 0 && clock.Elapsed < limit)
        {
            Thread.Sleep(1);
            Screen.Advance(0f);
        }
    }

    /// <summary>Plays a round listed on the online board's Scores card, when that card is up.</summary>
    internal void WatchListed(int place, Action<RoundRecord> play) => (Profile as OnlineProfile)?.WatchListed(place, play);

    public void Dispose() => client?.Dispose();
}
