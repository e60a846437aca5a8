using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Zefryn.Board;

/// <summary>
/// The operator's backup and restore of an SQLite board, safe while the server runs:
/// <code>
///   Zefryn.Board backup FILE  [--Board:DataDir=DIR]   copies the live database into FILE (a new file)
///   Zefryn.Board restore FILE [--Board:DataDir=DIR]   puts FILE's contents in place of the live database
/// </code>
/// Both use SQLite's online backup, which copies a consistent snapshot page by page under SQLite's own locks:
/// reports that arrive meanwhile wait their turn (the server's writers wait up to 30 s) and are either wholly
/// in the copy or not at all, and a running server reads the restored contents with its next statement. A
/// backup is written beside FILE and renamed into place once it is checked whole, so a failed one leaves no
/// file that looks usable. A restore checks the backup first (whole, a board, a schema this server knows) and
/// keeps the contents it replaces as "board.db.before-restore-STAMP". PostgreSQL boards use pg_dump instead.
/// </summary>
internal static class BoardBackup
{
    internal const string BackupCommand = "backup", RestoreCommand = "restore";

    internal static bool IsCommand(string[] args) => args.Length > 0 && args[0] is BackupCommand or RestoreCommand;

    /// <summary>Runs the command; 0 when done, 1 when it failed (said on <paramref name="errors"/>), 2 for a bad command line.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter errors, Func<DateTime>? utcNow = null)
    {
        if (args.Length < 2 || args[1].StartsWith("--", StringComparison.Ordinal))
        {
            errors.WriteLine($"zefryn-board: {args[0]} needs a file: Zefryn.Board {args[0]} FILE [--Board:DataDir=DIR]");
            return 2;
        }
        var options = Options(args[2..]);
        if (!string.IsNullOrWhiteSpace(options.Postgres))
        {
            errors.WriteLine("zefryn-board: this board lives in PostgreSQL; back it up with pg_dump and restore it with pg_restore (see the README).");
            return 2;
        }
        string live = LiveFile(options), file = Path.GetFullPath(args[1]);
        try
        {
            return args[0] == BackupCommand ? Backup(live, file, output, errors) : Restore(live, file, output, errors, (utcNow ?? (() => DateTime.UtcNow))());
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"zefryn-board: the {args[0]} failed: {e.Message}");
            return 1;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }
    }

    private static int Backup(string live, string file, TextWriter output, TextWriter errors)
    {
        if (!File.Exists(live))
        {
            errors.WriteLine($"zefryn-board: there is no board database at {live}");
            return 1;
        }
        if (File.Exists(file) || Directory.Exists(file))
        {
            errors.WriteLine($"zefryn-board: {file} is already there; a backup never replaces a file");
            return 1;
        }
        string partial = file + ".partial";
        File.Delete(partial);
        using (var source = Open(live, SqliteOpenMode.ReadOnly))
        using (var copy = Open(partial, SqliteOpenMode.ReadWriteCreate))
        {
            Copy(source, copy);
            // One file on its own: a backup must not need a write-ahead log beside it.
            Execute(copy, "PRAGMA journal_mode=DELETE");
            if (Problem(copy) is { } problem)
            {
                errors.WriteLine($"zefryn-board: the copy did not check out ({problem}); nothing was kept");
                copy.Close();
                File.Delete(partial);
                return 1;
            }
            output.WriteLine($"Backed up {Describe(copy)} from {live} to {file}.");
        }
        SqliteConnection.ClearAllPools();
        File.Move(partial, file);
        return 0;
    }

    private static int Restore(string live, string file, TextWriter output, TextWriter errors, DateTime utcNow)
    {
        if (!File.Exists(file))
        {
            errors.WriteLine($"zefryn-board: there is no backup at {file}");
            return 1;
        }
        using var backup = Open(file, SqliteOpenMode.ReadOnly);
        if (Problem(backup) is { } problem)
        {
            errors.WriteLine($"zefryn-board: {file} is not a board backup this server can use ({problem}); the board is left as it was");
            return 1;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(live)!);
        using var target = Open(live, SqliteOpenMode.ReadWriteCreate);
        // The running server's connections keep the live file in write-ahead mode; so does the restored copy.
        Execute(target, "PRAGMA journal_mode=WAL");
        string kept = live + ".before-restore-" + utcNow.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        if (!File.Exists(kept))
        {
            using var before = Open(kept, SqliteOpenMode.ReadWriteCreate);
            Copy(target, before);
            Execute(before, "PRAGMA journal_mode=DELETE");
        }
        Copy(backup, target);
        Execute(target, "PRAGMA journal_mode=WAL");
        output.WriteLine($"Restored {Describe(target)} from {file} into {live}; what it held before is kept as {kept}.");
        return 0;
    }

    /// <summary>
    /// The online backup from <paramref name="from"/> into <paramref name="to"/>. A copy step that meets a lock
    /// of another connection (a burst of a server's writes, the write-ahead log being checkpointed) can fail
    /// with "database is locked" (seen under a test's burst of reports); SQLite leaves the retry to the
    /// caller, so it is retried here, for as long as a server's writers would wait.
    /// </summary>
    private static void Copy(SqliteConnection from, SqliteConnection to)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            try
            {
                from.BackupDatabase(to);
                return;
            }
            catch (SqliteException e) when (e.SqliteErrorCode is 5 or 6 && DateTime.UtcNow < until) // busy, locked
            {
                Thread.Sleep(20);
            }
        }
    }

    /// <summary>Why the database is not a whole board of a schema this server knows; null when it is one.</summary>
    private static string? Problem(SqliteConnection c)
    {
        string check = Convert.ToString(Scalar(c, "PRAGMA integrity_check"), CultureInfo.InvariantCulture) ?? "";
        if (check != "ok") return "integrity check: " + check;
        if (Convert.ToInt64(Scalar(c, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name IN ('board_schema', 'players', 'scores', 'records')"), CultureInfo.InvariantCulture) != 4)
            return "it does not hold a board's tables";
        int version = Convert.ToInt32(Scalar(c, "SELECT COALESCE(MAX(version), 0) FROM board_schema"), CultureInfo.InvariantCulture);
        if (version > Migrations.Latest) return $"its schema {version} is newer than this server's {Migrations.Latest}";
        return null;
    }

    private static string Describe(SqliteConnection c) => string.Create(CultureInfo.InvariantCulture,
        $"{Scalar(c, "SELECT COUNT(*) FROM players")} players and {Scalar(c, "SELECT COUNT(*) FROM scores")} scores");

    private static SqliteConnection Open(string file, SqliteOpenMode mode)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = mode, Pooling = false, DefaultTimeout = 30 }.ToString());
        c.Open();
        return c;
    }

    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    // The settings as the server reads them: appsettings.json, then Board__Name in the environment, then --Board:Name=value.
    private static BoardOptions Options(string[] args) =>
        new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(Directory.GetCurrentDirectory(), "appsettings.json"), optional: true)
            .AddEnvironmentVariables()
            .AddCommandLine(args)
            .Build().GetSection("Board").Get<BoardOptions>() ?? new BoardOptions();

    // Where the server keeps its SQLite file: the same rule as its start-up.
    private static string LiveFile(BoardOptions o)
    {
        var dir = string.IsNullOrWhiteSpace(o.DataDir)
            ? Path.Combine(Path.GetDirectoryName(Zefryn.Engine.DataDirectory.Default()) ?? ".", "zefryn-board")
            : Path.GetFullPath(o.DataDir);
        return Path.Combine(dir, "board.db");
    }
}
