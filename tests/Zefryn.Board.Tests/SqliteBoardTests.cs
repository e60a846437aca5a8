/*
 * Runs the tests inherited from BoardApiTests against a SQLite database file in a temporary
 * folder, which belongs to one instance of the class and is deleted with it.
 */
using Microsoft.Data.Sqlite;

namespace Zefryn.Board.Tests;

public sealed class SqliteBoardTests : BoardApiTests, IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("zefryn-board-");

    protected override Task<string> FreshDatabaseAsync() => Task.FromResult(SameDatabase);

    protected override string SameDatabase => "--Board:DataDir=" + dir.FullName;

    private protected override async Task<byte[]> ReadSecretColumn(string playerId)
    {
        await using var c = new SqliteConnection("Data Source=" + Path.Combine(dir.FullName, "board.db"));
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT secret_hash FROM players WHERE id = $id";
        cmd.Parameters.AddWithValue("$id", playerId);
        return (byte[])(await cmd.ExecuteScalarAsync())!;
    }

    public void Dispose()
    {
        // Pooled connections keep board.db open after they are disposed, and on Windows an open
        // file would make the delete below fail.
        SqliteConnection.ClearAllPools();
        dir.Delete(recursive: true);
    }
}
