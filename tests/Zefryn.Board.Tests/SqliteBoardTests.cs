/*
 * Runs the board tests inherited from BoardApiTests against SQLite, with each fresh database in
 * its own subdirectory of one temporary directory. FreshDatabaseAsync sets current, which
 * SameDatabase and both direct database helpers read, so it has to run before them.
 */
using Microsoft.Data.Sqlite;

namespace Zefryn.Board.Tests;

public sealed class SqliteBoardTests : BoardApiTests, IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("zefryn-board-");
    private string current = "";

    protected override Task<string> FreshDatabaseAsync()
    {
        current = dir.CreateSubdirectory(Guid.NewGuid().ToString("N")).FullName;
        return Task.FromResult(SameDatabase);
    }

    protected override string SameDatabase => "--Board:DataDir=" + current;

    /// <summary>
    /// Reads board.db on a connection of its own, so the test sees the stored bytes and not an
    /// answer from the server.
    /// </summary>
    private protected override async Task<byte[]> ReadSecretColumn(string playerId)
    {
        await using var c = new SqliteConnection("Data Source=" + Path.Combine(current, "board.db"));
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT secret_hash FROM players WHERE id = $id";
        cmd.Parameters.AddWithValue("$id", playerId);
        return (byte[])(await cmd.ExecuteScalarAsync())!;
    }

    private protected override async Task RenameInDatabase(string playerId, string name)
    {
        await using var c = new SqliteConnection("Data Source=" + Path.Combine(current, "board.db"));
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "UPDATE players SET name = $name WHERE id = $id";
        cmd.Parameters.AddWithValue("$name", name);
        cmd.Parameters.AddWithValue("$id", playerId);
        Assert.Equal(1, await cmd.ExecuteNonQueryAsync());
    }

    public void Dispose()
    {
        // Pooled connections can keep board.db open after they are disposed, and an open file can
        // stop the directory's deletion.
        SqliteConnection.ClearAllPools();
        dir.Delete(recursive: true);
    }
}
