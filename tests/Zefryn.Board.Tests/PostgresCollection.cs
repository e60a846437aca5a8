/*
 * Shares one PostgresServer among the test classes of the collection.
 */
namespace Zefryn.Board.Tests;

[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresServer>
{
    public const string Name = "PostgreSQL";
}
