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

    private protected override async Task<byte[]> ReadSecretColumn(string playerId)
    {
        await using var c = new SqliteConnection("Data Source=" + Path.Combine(current, "board.db"));
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT secret_hash FROM players WHERE id = $id";
        cmd.Parameters.AddWithValue("$id", playerId);
        return (byte[])(await cmd.ExecuteScalarAsync())!;
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        dir.Delete(recursive: true);
    }
}
