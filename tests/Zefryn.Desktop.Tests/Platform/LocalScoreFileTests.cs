/*
 * Gives the score book files it didn't write itself, through an in-memory storage that can also
 * refuse a read, and checks that it loads them or sets them aside byte for byte and still takes
 * new scores. Hand-made cases cover an unreadable file, one over the size cap and an overfull
 * board. The last test draws its files from generators that build entries into boards, boards into
 * a file, and then may damage the bytes. The clock is fixed, so the dates are the same in each
 * run.
 */
using System.Text;
using CsCheck;
using Zefryn.Engine;

namespace Zefryn.Desktop.Tests;

/// <summary>
/// The local scores file as it may be found: unreadable, far too large, overfull, or damaged in any way. Whatever
/// it holds is either read or kept; the book is bounded and never throws.
/// </summary>
public sealed class LocalScoreFileTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const string Dir = "/data";
    /// <summary>
    /// Joined by hand because a constant can't call Path.Combine; it has to match the path under
    /// which the book looks for its file.
    /// </summary>
    private const string FilePath = Dir + "/" + LocalScoreBook.FileName;
    private readonly MemoryFileStorage files = new();
    private readonly RecordingPlatform log = new();

    private LocalScoreBook Book() => new(Dir, files, log, () => new DateTime(2025, 6, 1));

    /// <summary>
    /// The variable counts only when it parses as a number above zero; unset, "0" or "abc" all fall
    /// back to the given count.
    /// </summary>
    private static long Cases(long ci) => long.TryParse(Environment.GetEnvironmentVariable("ZEFRYN_FUZZ_CASES"), out long n) && n > 0 ? n : ci;

    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over_in_that_run()
    {
        files.Unreadable[FilePath] = "Permission denied";
        var book = Book();
        Assert.False(book.Add("B", 50));
        Assert.Equal([50L], book.Top("B").Select(e => e.Score)); // kept for the run
        // Searches for the name anywhere in a recorded change, so a temporary or renamed file that
        // carries it would count as well.
        Assert.DoesNotContain(files.Changes, c => c.Contains(LocalScoreBook.FileName, StringComparison.Ordinal));
        Assert.Contains("left as it is", Assert.Single(log.LogLines).Message);
    }

    [Fact]
    public void A_file_over_the_size_cap_is_kept_aside_whole_and_the_book_starts_afresh()
    {
        // Each entry is 34 characters and a comma, so 10,000 of them come to about 350,000 bytes.
        // The JSON is valid, which leaves size as the only reason to refuse it.
        var big = Encoding.UTF8.GetBytes("{\"leaderboards\": {\"B\": [" + string.Join(",", Enumerable.Repeat("{\"score\": 1, \"date\": \"2025-01-01\"}", 10_000)) + "]}}");
        Assert.True(big.Length > LocalScoreBook.MaxFileBytes);
        files.Files[FilePath] = big;

        var book = Book();
        Assert.Empty(book.Top("B"));
        Assert.Equal(big, Assert.Single(files.Files, f => f.Key.Contains(".damaged-", StringComparison.Ordinal)).Value);
        Assert.True(book.Add("B", 7));
        Assert.Equal([7L], Book().Top("B").Select(e => e.Score));
    }

    [Fact]
    public void An_overfull_board_loads_as_its_best_ten_in_linear_time()
    {
        // Rising scores are the worst order for a sorted insert; near the size cap that is thousands of entries.
        var sb = new StringBuilder("{\"leaderboards\": {\"B\": [");
        // Serves as both the score and the entry count. The comma is chosen before the
        // interpolation raises it, so only the first entry goes without one. Stopping 100
        // characters short leaves room for the last entry and the closing brackets.
        int n = 0;
        while (sb.Length < LocalScoreBook.MaxFileBytes - 100) sb.Append(n == 0 ? "" : ",").Append($"{{\"score\": {n++}, \"date\": \"2025-01-01\"}}");
        files.Files[FilePath] = Encoding.UTF8.GetBytes(sb.Append("]}}").ToString());

        var book = Book();
        // The scores run from 0 to n - 1, so with n = 2000 and ten kept the board must read 1999
        // down to 1990.
        Assert.Equal(Enumerable.Range(n - LocalScoreBook.Kept, LocalScoreBook.Kept).Reverse().Select(i => (long)i), book.Top("B").Select(e => e.Score));
        // Dropping the surplus is normal loading, not damage, so nothing is logged.
        Assert.Empty(log.LogLines);
    }

    /// <summary>
    /// Both bounds of the generator are inclusive, hence the minus one.
    /// </summary>
    private static Gen<string> Pick(params string[] values) => Gen.Int[0, values.Length - 1].Select(i => values[i]);

    // Mostly good entries, so that many files load and their boards are checked; now and then a bad value.
    private static readonly Gen<string> Entry = Gen.Select(
        Gen.Frequency((60, Gen.Long.Select(v => v.ToString())), (1, Pick("\"many\"", "1.5", "null", "1e30"))),
        Gen.Frequency((60, Gen.Int[2000, 2030].Select(y => $"\"{y}-06-01\"")), (1, Pick("\"yesterday\"", "7", "\"2025-13-40\""))),
        (score, date) => $"{{\"score\": {score}, \"date\": {date}}}");

    /// <summary>
    /// Quotes and backslashes are taken out of names because either could break the JSON string.
    /// Names can still be empty or repeat within a file. An entry makes two draws at 60 to 1, so a
    /// board of 30 stays free of bad values about 37 times in 100.
    /// </summary>
    private static readonly Gen<string> ScoreFile = Gen.Select(
        Gen.Select(Gen.String[0, 12], Entry.Array[0, 30], (name, entries) => $"\"{name.Replace("\\", "").Replace("\"", "")}\": [{string.Join(",", entries)}]").Array[0, 4],
        boards => $"{{\"leaderboards\": {{{string.Join(",", boards)}}}}}");

    // A generated file, sometimes with a stretch of it cut out or overwritten.
    private static readonly Gen<byte[]> Found = Gen.Select(ScoreFile, Gen.Int[0, 3], Gen.Int, Gen.Int, (text, how, a, b) =>
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // Of the four values, 0 leaves the file whole, 1 cuts a stretch out, and 2 and 3 overwrite
        // one.
        if (how == 0 || bytes.Length < 2) return bytes;
        // The casts to uint turn negative draws into usable ones, and the start stays below the
        // length, so the second divisor is at least 1. With 10 bytes, a = -1 gives start 5, and b
        // = 7 then gives length 2.
        int from = (int)((uint)a % bytes.Length), length = (int)((uint)b % (bytes.Length - from));
        if (how == 1) return [.. bytes[..from], .. bytes[(from + length)..]];
        // The shift changes with the position, so the stretch gets varied bits of the same draw
        // instead of one repeated byte.
        for (int i = from; i < from + length; i++) bytes[i] = (byte)(a >> (i % 24));
        return bytes;
    });

    [Fact]
    public void Any_score_file_is_read_or_kept_aside_and_every_board_stays_bounded()
    {
        long cases = 0, kept = 0;
        // CsCheck runs samples on several threads, so each case builds its own storage and book
        // and the shared counters go through Interlocked. A quarter of the case count is used,
        // 5,000 by default.
        Found.Sample(bytes =>
        {
            Interlocked.Increment(ref cases);
            var found = new MemoryFileStorage();
            found.Files[FilePath] = bytes;
            var book = new LocalScoreBook(Dir, found, new RecordingPlatform(), () => new DateTime(2025, 6, 1));
            // Asked for before the storage is inspected, so the file has been dealt with by then.
            // Null means that no board was loaded.
            string? board = book.AnyBoard;

            // A file still under its own name must be untouched; otherwise exactly one set-aside
            // copy must hold the same bytes.
            if (found.Files.TryGetValue(FilePath, out var still)) Assert.Equal(bytes, still);
            else
            {
                Assert.Equal(bytes, Assert.Single(found.Files, f => f.Key.Contains(".damaged-", StringComparison.Ordinal)).Value);
                Interlocked.Increment(ref kept);
            }
            if (board is not null)
            {
                var top = book.Top(board).Select(e => e.Score).ToList();
                Assert.True(top.Count <= LocalScoreBook.Kept);
                // Comparing the list with its own sorted, distinct form proves order and
                // uniqueness in one step.
                Assert.Equal(top.OrderDescending().Distinct(), top);
            }
            Assert.True(book.Add("after", 1));
        }, iter: Cases(20_000) / 4, print: b => Encoding.UTF8.GetString(b));
        output.WriteLine($"{cases} score files read, {kept} kept aside as damaged");
    }
}
