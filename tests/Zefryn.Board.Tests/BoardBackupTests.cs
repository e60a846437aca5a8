/*
 * Runs the backup and restore commands through BoardBackup.Run on folders beneath a temporary
 * root, and judges them by exit code, by rows read straight from the copy and by the top lists
 * servers give. The first test lets eight senders report to a live server, takes the copy midway
 * and compares it with the Sent entries, all timed on one stopwatch. It then restores the copy
 * into a second folder and into the live one. The second test starts no server and covers calls
 * the command must refuse.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Microsoft.Data.Sqlite;

namespace Zefryn.Board.Tests;

/// <summary>
/// The operator's backup and restore of an SQLite board while the server runs and reports keep coming: the
/// copy is one moment of the board, and whatever server it is restored into serves the same top lists.
/// </summary>
public sealed class BoardBackupTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private static readonly string[] Boards = ["main", "weekly"];
    private readonly string root = Directory.CreateTempSubdirectory("zefryn-backup-").FullName;

    public void Dispose()
    {
        // Microsoft.Data.Sqlite pools closed connections with their files still open, and Windows
        // won't delete an open file, so the pools are emptied first. An IOException just leaves
        // the temporary folder behind.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    private string Dir(string name) => Path.Combine(root, name);

    private static int Command(params string[] args)
    {
        // Both streams go into one writer, so a failed assertion shows all that the command
        // printed.
        var output = new StringWriter();
        int code = BoardBackup.Run(args, output, output);
        Assert.True(code == 0, output.ToString());
        return code;
    }

    /// <summary>
    /// Flattens each board to one string, so Assert.Equal compares servers by value. The time of
    /// each score is included: a restore that kept the scores but altered the times would fail.
    /// </summary>
    private static async Task<string[]> TopLists(BoardHost host)
    {
        var lists = new List<string>();
        foreach (var board in Boards)
            lists.Add(string.Join(" | ", (await host.TopAsync(board, 100)).Select(e =>
                $"{e.GetProperty("rank")} {e.GetProperty("playerId")} {e.GetProperty("score")} {e.GetProperty("at")}")));
        return lists.ToArray();
    }

    /// <summary>
    /// Began and Ended are stopwatch ticks read just before the request and just after its answer.
    /// Key has the form board/player id, as do the keys built from the copy's rows.
    /// </summary>
    private sealed record Sent(long Began, long Ended, string Key, long Score, bool Ok);

    [Fact]
    public async Task A_backup_taken_under_a_burst_of_reports_restores_to_the_same_top_lists_while_the_servers_run()
    {
        string backup = Path.Combine(root, "board-backup.db");
        await using var live = await BoardHost.StartAsync("--Board:DataDir=" + Dir("live"), new TokenRecords());
        var players = new List<Player>();
        for (int i = 0; i < 24; i++) players.Add(await live.RegisterAsync("Pilot " + i.ToString("D2")));

        var clock = Stopwatch.StartNew();
        var sent = new ConcurrentBag<Sent>();
        long backupBegan = long.MaxValue, backupEnded = long.MaxValue;
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        int done = 0;
        // Eight senders, each with its own three players, every report a new best of its player on one board.
        var senders = Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
        {
            for (int n = 1; n <= 40 && !stop.IsCancellationRequested; n++)
            {
                // Boards repeat after two reports and players after three, so a sender returns to
                // the same pair after six: sender 0 gives player 1 on weekly 1000 at n = 1 and
                // 7000 at n = 7.
                var p = players[w * 3 + n % 3];
                string board = Boards[n % 2];
                long score = 1000L * n + w;
                long began = clock.ElapsedTicks;
                using var r = await live.ReportAsync(p, score, TokenRecords.Make(score), board);
                sent.Add(new Sent(began, clock.ElapsedTicks, board + "/" + p.Id, score, r.IsSuccessStatusCode));
                Interlocked.Increment(ref done);
            }
        })).ToArray();

        while (Volatile.Read(ref done) < 60) await Task.Delay(5);
        // The two readings enclose the whole command, so the moment of the copy lies somewhere
        // between them.
        backupBegan = clock.ElapsedTicks;
        Command("backup", backup, "--Board:DataDir=" + Dir("live"));
        backupEnded = clock.ElapsedTicks;
        int duringBackup = Volatile.Read(ref done);
        await Task.WhenAll(senders);
        Assert.True(sent.All(s => s.Ok), "a report of the burst was refused");
        // Unless reports were still arriving when the command ended, the test would say little
        // about copying a board in use.
        Assert.True(duringBackup < sent.Count, "the burst was over before the backup ended");
        output.WriteLine($"{sent.Count} reports; the backup took {(backupEnded - backupBegan) * 1000.0 / Stopwatch.Frequency:0.0} ms, begun after 60 and ended after {duringBackup}");

        // The copy is one moment: every best answered before it began is in it, none sent after it ended is.
        await using (var c = new SqliteConnection("Data Source=" + backup + ";Mode=ReadOnly"))
        {
            await c.OpenAsync();
            var kept = new Dictionary<string, long>();
            await using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "SELECT board, player_id, score FROM scores";
                await using var rows = await cmd.ExecuteReaderAsync();
                while (await rows.ReadAsync()) kept[rows.GetString(0) + "/" + rows.GetString(1)] = rows.GetInt64(2);
            }
            foreach (var g in sent.GroupBy(s => s.Key))
            {
                // If 1000 was answered before the backup and 7000 was under way during it, either
                // may be kept, but 0 would mean a lost report. A pair without a row counts as 0,
                // which passes when nothing for it was answered beforehand.
                long before = g.Where(s => s.Ended < backupBegan).Select(s => s.Score).DefaultIfEmpty(0).Max();
                long notAfter = g.Where(s => s.Began < backupEnded).Select(s => s.Score).DefaultIfEmpty(0).Max();
                long got = kept.GetValueOrDefault(g.Key);
                Assert.InRange(got, before, notAfter);
            }
        }

        // Restored into a new folder for a second server, and into the live one while it keeps serving.
        Command("restore", backup, "--Board:DataDir=" + Dir("spare"));
        await using var spare = await BoardHost.StartAsync("--Board:DataDir=" + Dir("spare"), new TokenRecords());
        var fromBackup = await TopLists(spare);
        // The live board must have moved on since the copy; otherwise the equality after the
        // restore would hold even if the restore did nothing.
        Assert.NotEqual(await TopLists(live), fromBackup);
        Command("restore", backup, "--Board:DataDir=" + Dir("live"));
        Assert.Equal(fromBackup, await TopLists(live));
        Assert.Single(Directory.GetFiles(Dir("live"), "board.db.before-restore-*"));

        // The live server goes on taking reports on the restored board.
        using (var r = await live.ReportAsync(players[0], 1_000_000, TokenRecords.Make(1_000_000)))
            Assert.Equal(HttpStatusCode.Created, r.StatusCode);
        // The burst's highest possible score is 40,007, from sender 7 at n = 40, so a million must
        // come first.
        Assert.Equal(players[0].Id, (await live.TopAsync())[0].GetProperty("playerId").GetString());
    }

    [Fact]
    public void A_backup_never_replaces_a_file_and_a_restore_takes_only_a_sound_board()
    {
        var said = new StringWriter();
        // The folder starts without a board.db, so finding one after the refused restore would
        // mean the bad file had been let in.
        Directory.CreateDirectory(Dir("live"));
        var notABoard = Path.Combine(root, "notes.db");
        File.WriteAllText(notABoard, "just some text");
        Assert.Equal(1, BoardBackup.Run(["restore", notABoard, "--Board:DataDir=" + Dir("live")], said, said));
        Assert.False(File.Exists(Path.Combine(Dir("live"), "board.db")), "a bad backup touched the board");
        Assert.Equal(1, BoardBackup.Run(["backup", notABoard, "--Board:DataDir=" + Dir("live")], said, said));
        Assert.Equal("just some text", File.ReadAllText(notABoard));
        // Exit code 2 answers a call that can't be carried out as given, here a missing file name
        // and a Postgres board; 1 above meant the file was refused.
        Assert.Equal(2, BoardBackup.Run(["backup"], said, said));
        Assert.Equal(2, BoardBackup.Run(["backup", "x.db", "--Board:Postgres=Host=localhost"], said, said));
        Assert.Contains("pg_dump", said.ToString());
    }
}
