/*
 * Checks the local score book on a real disk, then the LocalProfile that reports scores to it and
 * shows them on a HouseScreen card. Book() opens a new book over the same temporary folder, so a
 * second call reads what an earlier one wrote, as a new run of the game would. Dates come from the
 * field today, which the tests move by hand.
 */
using System.Text;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Tests;

/// <summary>The local profile and its score file: what is kept, damaged files, and the leaderboard card.</summary>
public sealed class LocalProfileTests : IDisposable
{
    private const string Board = "ZEFRYN-BOARD-00001";
    private readonly string dir = Directory.CreateTempSubdirectory("zefryn-scores-").FullName;
    private readonly RecordingPlatform log = new();
    /// <summary>
    /// The books read this field through a lambda, so moving it also changes the date for books
    /// already open.
    /// </summary>
    private DateTime today = new(2025, 6, 1, 12, 0, 0);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private LocalScoreBook Book() => new(dir, new DiskFileStorage(), log, () => today);

    private string FilePath => Path.Combine(dir, LocalScoreBook.FileName);

    [Fact]
    public void The_book_keeps_the_ten_best_distinct_scores_with_the_day_each_was_first_reported_and_reads_them_back()
    {
        var book = Book();
        // Twelve reports with eleven distinct scores, one day apart. The lowest, 1, falls out of
        // the ten; 12 comes on the second and third day and must keep the second.
        foreach (var score in new long[] { 5, 12, 12, 30, 1, 2, 3, 4, 6, 7, 8, 9 })
        {
            // True for the repeated 12 as well: a score that changes nothing is not a failure.
            Assert.True(book.Add(Board, score));
            today = today.AddDays(1);
        }
        long[] best = [30, 12, 9, 8, 7, 6, 5, 4, 3, 2];
        Assert.Equal(best, book.Top(Board).Select(e => e.Score));

        var again = Book();
        Assert.Equal(best, again.Top(Board).Select(e => e.Score));
        Assert.Equal(new DateOnly(2025, 6, 2), again.Top(Board)[1].Date); // 12 on the second day, not the third
        Assert.Empty(again.Top("another board"));
        Assert.Empty(log.LogLines);
    }

    /// <summary>
    /// The cases go from text that is no JSON, through valid JSON of the wrong shape, to single
    /// entries with a bad score, a bad date or no date. One bad entry is enough to count the whole
    /// file as damaged.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("{\"leaderboards\": []}")]
    [InlineData("{\"leaderboards\": {\"B\": [{\"score\": \"many\", \"date\": \"2025-01-01\"}]}}")]
    [InlineData("{\"leaderboards\": {\"B\": [{\"score\": 4, \"date\": \"yesterday\"}]}}")]
    [InlineData("{\"leaderboards\": {\"B\": [{\"score\": 4}]}}")]
    public void A_damaged_file_is_kept_aside_and_the_book_starts_afresh(string content)
    {
        File.WriteAllText(FilePath, content);
        var book = Book();

        Assert.Empty(book.Top("B"));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, LocalScoreBook.FileName + ".damaged-*"))));
        Assert.Contains("damaged", Assert.Single(log.LogLines).Message);

        // The old name is free again: the new score is written there, and another book reads it
        // back alone.
        Assert.True(book.Add(Board, 17));
        Assert.Equal([17L], Book().Top(Board).Select(e => e.Score));
    }

    [Fact]
    public void A_book_that_cannot_be_written_says_so_and_keeps_the_score_for_the_run()
    {
        // A plain file stands where the folder should be, so the folder cannot be made whatever
        // rights the account has.
        var blocked = Path.Combine(dir, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var book = new LocalScoreBook(blocked, new DiskFileStorage(), log, () => today);
        // False means the score did not reach the disk; the next line shows that the book still
        // holds it in memory.
        Assert.False(book.Add(Board, 9));
        Assert.Equal([9L], book.Top(Board).Select(e => e.Score));
        Assert.Equal("warning", Assert.Single(log.LogLines).Level);
    }

    [Fact]
    public void Nothing_waits_for_activation_and_a_sign_in_asked_for_before_it_answers_with_the_board()
    {
        var screen = new HouseScreen();
        var profile = new LocalProfile(screen, Book(), log);
        var answers = new List<bool>();

        // An offline start: the game never activates the platform, but the scores are the player's own.
        profile.ReportScore(10, Board, answers.Add);
        // The report has already been accepted, and reporting alone opens no card.
        Assert.Equal(PlatformCard.None, screen.Card);
        profile.Authenticate(answers.Add); // the Scores button's sign-in
        Assert.Equal(PlatformCard.Scores, screen.Card);
        Assert.Equal(["1.   10   2025-06-01"], screen.CardLines);
        // Clears the card, so that finding none after the later sign-in shows that the sign-in
        // opened none.
        screen.PressCard();

        profile.Initialize(new GameServicesConfigBuilder().Build());
        profile.Activate();
        profile.Authenticate(answers.Add); // the start-up sign-in of an online run shows nothing by itself
        Assert.Equal(PlatformCard.None, screen.Card);
        profile.ReportScore(12, Board, answers.Add);

        // Two reports and two sign-ins, before and after activation, each answered once with true.
        Assert.Equal([true, true, true, true], answers);
        Assert.True(profile.IsLocalUserAuthenticated);
        Assert.Equal([12L, 10L], Book().Top(Board).Select(e => e.Score));
    }

    [Fact]
    public void The_leaderboard_card_lists_the_best_scores_with_their_dates_and_closes_at_a_press()
    {
        var screen = new HouseScreen();
        var profile = new LocalProfile(screen, Book(), log);
        profile.Activate();
        profile.ShowLeaderboardUI();
        // An empty board still opens a card, with a text in place of the scores.
        Assert.Equal(["No scores yet.", "Finish a round to set one."], screen.CardLines);
        screen.PressCard();

        profile.Authenticate(_ => { });
        profile.ReportScore(45, Board, _ => { });
        today = today.AddDays(3);
        profile.ReportScore(120, Board, _ => { });
        profile.ShowLeaderboardUI();

        // SecondsLeft is -1 on this card, which stays until it is pressed.
        Assert.Equal((PlatformCard.Scores, "Best scores", "Close", -1), (screen.Card, screen.CardTitle, screen.CardButton, screen.SecondsLeft));
        // Best score first, not latest: 120 was reported three days after 45, hence 4 June above 1
        // June.
        Assert.Equal(["1.   120   2025-06-04", "2.   45   2025-06-01"], screen.CardLines);
        screen.PressCard();
        Assert.Equal(PlatformCard.None, screen.Card);
    }

    [Fact]
    public void A_card_opened_in_a_new_run_shows_the_board_kept_in_the_file()
    {
        // This book only writes the file; the profile below gets a book of its own, so the 33 on
        // its card can only come from disk.
        Book().Add(Board, 33);
        var screen = new HouseScreen();
        var profile = new LocalProfile(screen, Book(), log);
        profile.Activate();
        profile.ShowLeaderboardUI();
        Assert.Equal(["1.   33   2025-06-01"], screen.CardLines);
        // Looks at the raw text, space after the colon included, so a change in how the JSON is
        // laid out breaks this line.
        Assert.True(Encoding.UTF8.GetString(File.ReadAllBytes(FilePath)).Contains("\"score\": 33", StringComparison.Ordinal));
    }
}
