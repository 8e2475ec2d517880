namespace SwipeMaze.LiveOps.Tests.Storage;

/// <summary>A test that needs a real PostgreSQL: skipped, saying why, only where none can be had and not in CI.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        string? reason = PostgresServer.SkipReason();
        if (reason is not null)
        {
            Skip = reason;
        }
    }
}
