/*
 * Runs the tests inherited from BoardApiTests on PostgreSQL, giving them a new database and two
 * helpers that reach the players table directly, past the server.
 */
using Npgsql;

namespace Zefryn.Board.Tests;

[Collection(PostgresCollection.Name)]
public sealed class PostgresBoardTests : BoardApiTests
{
    private readonly PostgresServer server;
    /// <summary>
    /// Null until FreshDatabaseAsync has run; SameDatabase and both helpers below need that call
    /// first.
    /// </summary>
    private string? connection;

    public PostgresBoardTests(PostgresServer server) => this.server = server;

    protected override async Task<string> FreshDatabaseAsync()
    {
        // Throws when there is a reason to skip, so no database is asked for and the connection
        // stays unset.
        Skip.If(server.SkipReason is not null, server.SkipReason);
        connection = await server.NewDatabaseAsync();
        return SameDatabase;
    }

    protected override string SameDatabase => "--Board:Postgres=" + connection;

    private protected override async Task<byte[]> ReadSecretColumn(string playerId)
    {
        await using var c = new NpgsqlConnection(connection);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand("SELECT secret_hash FROM players WHERE id = @id", c);
        cmd.Parameters.AddWithValue("id", playerId);
        return (byte[])(await cmd.ExecuteScalarAsync())!;
    }

    private protected override async Task RenameInDatabase(string playerId, string name)
    {
        await using var c = new NpgsqlConnection(connection);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand("UPDATE players SET name = @name WHERE id = @id", c);
        cmd.Parameters.AddWithValue("name", name);
        cmd.Parameters.AddWithValue("id", playerId);
        // An id that matches no player would change nothing without an error, so the count of rows
        // is checked.
        Assert.Equal(1, await cmd.ExecuteNonQueryAsync());
    }
}
