using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Zefryn.Board;

/// <summary>
/// The board's database: an SQLite file in the data folder, or a PostgreSQL server when a connection string
/// is given. Both run the same statements; only the type of the record column differs. Every statement is
/// our own text, and every value a client sends travels as a parameter.
/// </summary>
internal sealed class BoardDatabase : IAsyncDisposable
{
    private readonly string? sqliteConnection;
    private readonly NpgsqlDataSource? postgres;

    private BoardDatabase(string? sqliteConnection, NpgsqlDataSource? postgres)
    {
        this.sqliteConnection = sqliteConnection;
        this.postgres = postgres;
    }

    internal bool IsPostgres => postgres is not null;

    private readonly SqliteWriteQueue writers = new();

    /// <summary>A write's turn: on SQLite writes take turns in this process; PostgreSQL takes them side by side.</summary>
    internal async Task<SqliteWriteQueue.Turn> WriteTurnAsync(CancellationToken ct) =>
        postgres is null ? await writers.EnterAsync(ct).ConfigureAwait(false) : default;

    /// <summary>
    /// A small write that needs no transaction of its own: on SQLite it shares the next turn's transaction
    /// with the others waiting (each in a savepoint); on PostgreSQL it runs at once on its own connection,
    /// without a transaction (null).
    /// </summary>
    internal async Task<T> SharedWriteAsync<T>(Func<DbConnection, DbTransaction?, CancellationToken, Task<T>> work, CancellationToken ct)
    {
        if (postgres is null) return await writers.SharedAsync(work, OpenAsync, ct).ConfigureAwait(false);
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        return await work(c, null, ct).ConfigureAwait(false);
    }

    /// <summary>The SQLite file's connection string; null on PostgreSQL.</summary>
    internal string? SqliteConnectionString => sqliteConnection;

    /// <summary>The column type that holds a round record.</summary>
    internal string BlobType => IsPostgres ? "BYTEA" : "BLOB";

    internal string Description { get; private init; } = "";

    internal static BoardDatabase Sqlite(string file)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Writers queue behind each other for up to this long instead of failing at once.
            DefaultTimeout = 30,
        }.ToString();
        return new BoardDatabase(cs, null) { Description = "SQLite " + Path.GetFileName(file) };
    }

    internal static BoardDatabase Postgres(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        var source = NpgsqlDataSource.Create(builder.ConnectionString);
        return new BoardDatabase(null, source) { Description = "PostgreSQL " + builder.Host + "/" + builder.Database };
    }

    internal async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        if (postgres is not null) return await postgres.OpenConnectionAsync(ct).ConfigureAwait(false);
        var c = new SqliteConnection(sqliteConnection);
        await c.OpenAsync(ct).ConfigureAwait(false);
        using (var pragma = c.CreateCommand())
        {
            // WAL lets readers go on while one report writes; the setting sticks to the file.
            pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA foreign_keys=ON; PRAGMA synchronous=NORMAL;";
            await pragma.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        return c;
    }

    /// <summary>Starts a write transaction; on SQLite it takes the write lock at once, so two writers never deadlock.</summary>
    internal static DbTransaction BeginWrite(DbConnection c) =>
        c is SqliteConnection s ? s.BeginTransaction(deferred: false) : c.BeginTransaction();

    /// <summary>A unique index refused a row, on either database.</summary>
    internal static bool IsUniqueViolation(DbException e) => e switch
    {
        SqliteException s => s.SqliteErrorCode == 19 && s.SqliteExtendedErrorCode is 2067 or 1555,
        PostgresException p => p.SqlState == PostgresErrorCodes.UniqueViolation,
        _ => false,
    };

    public async ValueTask DisposeAsync()
    {
        if (postgres is not null) await postgres.DisposeAsync().ConfigureAwait(false);
        else SqliteConnection.ClearAllPools();
    }
}
