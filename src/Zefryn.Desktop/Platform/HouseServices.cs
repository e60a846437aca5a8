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

    internal HouseServices(string dataDir, IFileStorage files, ILog log, Func<DateTime>? now = null, Uri? board = null, string? playerName = null)
    {
        Ads = new HouseAds(Screen);
        var book = new LocalScoreBook(dataDir, files, log, now);
        BestRound = new BestRound(dataDir, files, log);
        if (board is null)
        {
            Profile = new LocalProfile(Screen, book, log);
            return;
        }
        client = new BoardClient(board);
        Profile = new OnlineProfile(Screen, book, client, new BoardPlayerFile(dataDir, files, new PostedLog(Screen, log)), BestRound, PlayerNameOrDefault(playerName), log);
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
            if (r.NewBest) BestRound.Offer(r.Outcome.Score, RoundRecordFile.Write(r.Record));
        };
        return session;
    }

    /// <summary>Plays a round listed on the online board's Scores card, when that card is up.</summary>
    internal void WatchListed(int place, Action<RoundRecord> play) => (Profile as OnlineProfile)?.WatchListed(place, play);

    /// <summary>The name given, else the user's login name when it makes a fair display name, else "Pilot" and four digits.</summary>
    internal static string PlayerNameOrDefault(string? given)
    {
        if (!string.IsNullOrWhiteSpace(given)) return given.Trim();
        var user = Environment.UserName;
        if (user.Length is >= 3 and <= 20 && user.All(char.IsAsciiLetterOrDigit)) return user;
        return "Pilot " + Random.Shared.Next(1000, 10000).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose() => client?.Dispose();
}
