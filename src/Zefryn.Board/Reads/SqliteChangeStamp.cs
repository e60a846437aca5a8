using Microsoft.Data.Sqlite;

namespace Zefryn.Board;

/// <summary>
/// SQLite's data version read on a connection of its own: it moves whenever any other connection (of this
/// process or another) commits a change to the file, so a read cache can tell that what it keeps is stale.
/// </summary>
internal sealed class SqliteChangeStamp : IChangeStamp
{
    private readonly SqliteConnection connection;
    private readonly SqliteCommand query;
    private readonly Lock gate = new();

    internal SqliteChangeStamp(string connectionString)
    {
        // Not from the pool: the stamp is only meaningful on the one connection that keeps asking.
        connection = new SqliteConnection(new SqliteConnectionStringBuilder(connectionString) { Pooling = false }.ToString());
        connection.Open();
        query = connection.CreateCommand();
        query.CommandText = "PRAGMA data_version";
    }

    public ValueTask<string> ReadAsync(CancellationToken ct)
    {
        long version;
        lock (gate) version = (long)query.ExecuteScalar()!;
        return ValueTask.FromResult(version.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        query.Dispose();
        connection.Dispose();
    }
}
