using System.Globalization;
using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// The daily sky on the Scores card: one random state a UTC day for every player, ranked on the day's own
/// board. Choosing it makes the next round one of that sky; its ticket is asked for in the background and
/// the round takes it as it begins. The day's listed rounds are played by their digit keys, like the main board's.
/// </summary>
internal sealed partial class OnlineProfile
{
    internal const string DailyLabel = "Daily sky", OrdinaryLabel = "Main board";
    internal const string DailyNext = "Your next round flies today's sky.", DailyGetting = "Getting today's sky...";

    // The day's head that fits on the card with its lines about the player and yesterday.
    private const int ListedDaily = 8;

    private DailyBoard? dailyShown;
    private BoardAnswer<BoardEntry>? dailyMine;
    private bool dailyCardUp;

    /// <summary>The daily sky is chosen for the next round and its ticket is held, so that round will be one of it.</summary>
    internal bool DailyReady => Tickets.DailyChosen && Tickets.HoldsDaily;

    /// <summary>What became of the last round of the day's sky, or null before one ended in this run.</summary>
    internal string? DailyOutcome => reports.DailyOutcome;

    /// <summary>The next round flies today's sky: its ticket is asked for, and the card shows the day's board.</summary>
    internal void ChooseDaily()
    {
        if (!active || player is null) return;
        Tickets.ChooseDaily(true);
        reports.WantDaily();
        ShowDailyCard();
    }

    /// <summary>Back to ordinary rounds: the day's ticket stays held for a later choice.</summary>
    internal void ChooseOrdinary()
    {
        Tickets.ChooseDaily(false);
        ShowLeaderboardUI();
    }

    private void ShowDailyCard()
    {
        listed = null;
        dailyShown = null;
        dailyMine = null;
        var lines = DailyLines(null, null, DailyStatus());
        if (!screen.Open(PlatformCard.Scores, DailyLabel, lines, 0f, pressCloses: true, button: "Close", how =>
            {
                cardToken++;
                dailyCardUp = false;
                if (how == CardEnd.SecondButton) ChooseOrdinary();
            }, second: OrdinaryLabel)) return;
        dailyCardUp = true;
        int token = ++cardToken;
        var who = player;
        requests.Run(async () =>
            {
                var day = await client.DailyAsync().ConfigureAwait(false);
                var mine = day.Ok && who is not null ? await client.BestAsync(day.Value!.Board, who.Id).ConfigureAwait(false) : null;
                return (day, mine);
            },
            (BoardAnswer<DailyBoard>.Failed(0, "failed", "the request failed"), null),
            answers =>
            {
                if (token != cardToken) return;
                dailyShown = answers.day.Ok ? answers.day.Value : null;
                dailyMine = answers.mine;
                listed = dailyShown?.Entries.Take(ListedDaily).ToList();
                screen.ReplaceLines(PlatformCard.Scores, DailyLines(answers.day, answers.mine, DailyStatus()));
            });
    }

    // A day's ticket or a daily round was answered: the daily card, when up, says what changed.
    private void DailyChanged()
    {
        if (!dailyCardUp || screen.Card != PlatformCard.Scores) return;
        var day = dailyShown is null ? null : BoardAnswer<DailyBoard>.Of(dailyShown, 200);
        screen.ReplaceLines(PlatformCard.Scores, DailyLines(day, dailyMine, DailyStatus()));
    }

    private string? DailyStatus()
    {
        if (Tickets.DailyChosen) return Tickets.HoldsDaily ? DailyNext : Tickets.FetchingDaily ? DailyGetting : DailyOutcome ?? DailyGetting;
        return DailyOutcome;
    }

    // The main card's line about today's sky: the player's place on it, or that it is not flown yet.
    private async Task<BoardAnswer<BoardEntry>?> DailyPlaceAsync(BoardPlayer? who)
    {
        if (who is null) return null;
        var day = await client.DailyAsync().ConfigureAwait(false);
        if (!day.Ok) return null;
        return await client.BestAsync(day.Value!.Board, who.Id).ConfigureAwait(false);
    }

    private string? DailyLine(BoardAnswer<BoardEntry>? place)
    {
        if (Tickets.DailyChosen) return "Daily sky: " + (Tickets.HoldsDaily ? "your next round" : "getting it...");
        return DailyPlaceLine(place);
    }

    internal static string? DailyPlaceLine(BoardAnswer<BoardEntry>? place) => place switch
    {
        { Ok: true, Value: { } me } => string.Create(CultureInfo.InvariantCulture, $"Daily sky: place {me.Rank} with {me.Score}"),
        { Status: 404 } => "Daily sky: not flown today",
        _ => null,
    };

    internal static IReadOnlyList<string> DailyLines(BoardAnswer<DailyBoard>? day, BoardAnswer<BoardEntry>? mine, string? status)
    {
        var lines = new List<string>();
        if (day is null) lines.Add("Asking the board...");
        else if (!day.Ok) lines.Add("The board did not answer.");
        else
        {
            var d = day.Value!;
            lines.Add("Today's sky: " + d.Day + " (UTC)");
            if (d.Entries.Count == 0) lines.Add("Nobody has flown it yet.");
            foreach (var e in d.Entries.Take(ListedDaily))
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"{e.Rank}.  {Short(e.Name)}   {e.Score}"));
            if (d.Entries.Count > 0) lines.Add(d.Entries.Count == 1 ? "(key 1 plays the top round)" : string.Create(CultureInfo.InvariantCulture,
                $"(key 1 plays the top round, 2-{Math.Min(d.Entries.Count, ListedDaily)} the others)"));
            if (mine is { Ok: true, Value: { } me }) lines.Add(string.Create(CultureInfo.InvariantCulture, $"You: place {me.Rank} with {me.Score}"));
            else if (mine is { Status: 404 }) lines.Add("You have not flown today's sky.");
            if (d.YesterdayWinner is { } w) lines.Add(string.Create(CultureInfo.InvariantCulture, $"Yesterday: {Short(w.Name)} with {w.Score}"));
        }
        if (status is not null) lines.Add(status);
        return lines;
    }
}
