namespace SwipeMaze.LiveOps.Tests.Storage;

/// <summary>The tests that share one PostgreSQL server (each with a database of its own).</summary>
[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresServer>
{
    public const string Name = "postgres";
}
