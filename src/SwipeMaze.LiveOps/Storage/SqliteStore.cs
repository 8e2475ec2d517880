using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace SwipeMaze.LiveOps.Storage;

/// <summary>The embedded store: one SQLite file in the data folder, written by one writer at a time.</summary>
public sealed class SqliteStore : SqlStore
{
    public const string FileName = "liveops.db";

    // SQLite's "constraint failed" family.
    private const int ConstraintError = 19;

    private readonly string connectionString;
    private readonly SemaphoreSlim writer = new(1, 1);

    public SqliteStore(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    public override string Description => "SQLite " + Path;

    protected override int RowsPerInsert => 1;

    protected override string Dialect => "sqlite";

    protected override async Task<DbConnection> OpenAsync(CancellationToken token)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(token).ConfigureAwait(false);
        // Readers never wait for the writer with a write-ahead log; the setting stays with the file.
        await ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL", token).ConfigureAwait(false);
        return connection;
    }

    protected override bool IsUniqueViolation(DbException e) => e is SqliteException { SqliteErrorCode: ConstraintError };

    // The transaction already began IMMEDIATE, which holds the file's write lock.
    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken token) => Task.CompletedTask;

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken token)
    {
        await writer.WaitAsync(token).ConfigureAwait(false);
        return new Turn(writer);
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        writer.Dispose();
        return base.DisposeAsync();
    }

    private sealed class Turn(SemaphoreSlim writer) : IDisposable
    {
        private SemaphoreSlim? held = writer;

        public void Dispose() => Interlocked.Exchange(ref held, null)?.Release();
    }
}
