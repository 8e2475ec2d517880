using System.Data.Common;
using Npgsql;

namespace SwipeMaze.LiveOps.Storage;

/// <summary>The store for real traffic: PostgreSQL through a pooled data source.</summary>
public sealed class PostgresStore : SqlStore
{
    // Any fixed number; every instance of the service takes the same lock around its migration.
    private const long MigrationLockId = 0x53574d4c4f505331;
    private const string UniqueViolation = "23505";

    private readonly NpgsqlDataSource dataSource;

    public PostgresStore(PostgresAddress address)
    {
        Description = "PostgreSQL " + address.Redacted;
        dataSource = NpgsqlDataSource.Create(address.ConnectionString);
    }

    public override string Description { get; }

    protected override int RowsPerInsert => 100;

    protected override string Dialect => "postgres";

    protected override async Task<DbConnection> OpenAsync(CancellationToken token) =>
        await dataSource.OpenConnectionAsync(token).ConfigureAwait(false);

    protected override bool IsUniqueViolation(DbException e) => e is PostgresException { SqlState: UniqueViolation };

    protected override async Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken token)
    {
        await using DbCommand command = Command(connection, transaction, "SELECT pg_advisory_xact_lock(@id)");
        DbParameter id = command.CreateParameter();
        id.ParameterName = "id";
        id.DbType = System.Data.DbType.Int64;
        id.Value = MigrationLockId;
        command.Parameters.Add(id);
        await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
    }

    public override async ValueTask DisposeAsync()
    {
        await dataSource.DisposeAsync().ConfigureAwait(false);
        await base.DisposeAsync().ConfigureAwait(false);
    }
}
