using System.Data;
using System.Data.Common;
using System.Globalization;
using System.Reflection;
using System.Text;
using SwipeMaze.Core;
using SwipeMaze.LiveOps.Dashboard;
using SwipeMaze.LiveOps.Ingest;

namespace SwipeMaze.LiveOps.Storage;

/// <summary>
/// The store over plain ADO.NET: one set of statements for both databases (they share the schema and
/// the upsert syntax), with the few differences left to the subclass. Every value from outside travels
/// as a parameter; the statement texts are constants.
/// </summary>
public abstract class SqlStore : ILiveOpsStore
{
    private const int EventColumns = 15;
    private const int MaxVersionAttempts = 8;

    private static readonly long[] BudgetEdges = [0, 1, 3, 6, 11, 21];

    public abstract string Description { get; }

    /// <summary>
    /// Event rows per insert statement: one statement per row is cheapest in-process, many rows per
    /// statement save round trips to a server (100 rows of 15 values stays below its parameter limit).
    /// </summary>
    protected abstract int RowsPerInsert { get; }

    /// <summary>"sqlite" or "postgres": which migration scripts apply.</summary>
    protected abstract string Dialect { get; }

    protected abstract Task<DbConnection> OpenAsync(CancellationToken token);

    protected abstract bool IsUniqueViolation(DbException e);

    /// <summary>Keeps other instances out of the migration until <paramref name="transaction"/> ends.</summary>
    protected abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken token);

    /// <summary>Writers may wait here for their turn (one file, one writer); the default lets them all through.</summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken token) => ValueTask.FromResult<IDisposable?>(null);

    public async Task MigrateAsync(CancellationToken token)
    {
        await using DbConnection connection = await OpenAsync(token).ConfigureAwait(false);
        // One transaction under the lock: instances starting together take turns, and a failed script leaves nothing half done.
        await using DbTransaction transaction = await connection.BeginTransactionAsync(token).ConfigureAwait(false);
        await LockForMigrationAsync(connection, transaction, token).ConfigureAwait(false);
        await ExecuteAsync(connection, transaction,
            "CREATE TABLE IF NOT EXISTS schema_migrations (version BIGINT PRIMARY KEY, name TEXT NOT NULL, applied_at TEXT NOT NULL)",
            token).ConfigureAwait(false);
        foreach ((long version, string name, string script) in MigrationScripts())
        {
            await using (DbCommand applied = Command(connection, transaction, "SELECT COUNT(*) FROM schema_migrations WHERE version = @version"))
            {
                AddInteger(applied, "version", version);
                if (Convert.ToInt64(await applied.ExecuteScalarAsync(token).ConfigureAwait(false), CultureInfo.InvariantCulture) > 0)
                {
                    continue;
                }
            }
            await ExecuteAsync(connection, transaction, script, token).ConfigureAwait(false);
            await using DbCommand record = Command(connection, transaction,
                "INSERT INTO schema_migrations (version, name, applied_at) VALUES (@version, @name, @at)");
            AddInteger(record, "version", version);
            AddText(record, "name", name);
            AddText(record, "at", Now());
            await record.ExecuteNonQueryAsync(token).ConfigureAwait(false);
        }
        await transaction.CommitAsync(token).ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<ConfigVersion>> GetCurrentConfigAsync(CancellationToken token)
    {
        await using DbConnection connection = await OpenAsync(token).ConfigureAwait(false);
        await using DbCommand command = Command(connection, null,
            "SELECT c.config_key, c.version, c.body, c.created_at, c.rolled_back_from FROM config_versions c "
            + "JOIN (SELECT config_key, MAX(version) AS version FROM config_versions GROUP BY config_key) m "
            + "ON c.config_key = m.config_key AND c.version = m.version ORDER BY c.config_key");
        return await ReadVersionsAsync(command, token).ConfigureAwait(false);
    }

    public async Task<ConfigVersion> AddConfigVersionAsync(string key, string body, long? rolledBackFrom, CancellationToken token)
    {
        using IDisposable? turn = await EnterWriteAsync(token).ConfigureAwait(false);
        await using DbConnection connection = await OpenAsync(token).ConfigureAwait(false);
        for (int attempt = 1; ; attempt++)
        {
            string createdAt = Now();
            await using DbCommand command = Command(connection, null,
                "INSERT INTO config_versions (config_key, version, body, created_at, rolled_back_from) "
                + "SELECT @key, COALESCE(MAX(version), 0) + 1, @body, @at, @from FROM config_versions WHERE config_key = @key "
                + "RETURNING version");
            AddText(command, "key", key);
            AddText(command, "body", body);
            AddText(command, "at", createdAt);
            AddInteger(command, "from", rolledBackFrom);
            try
            {
                long version = Convert.ToInt64(await command.ExecuteScalarAsync(token).ConfigureAwait(false), CultureInfo.InvariantCulture);
                return new ConfigVersion(key, version, body, DateTimeOffset.Parse(createdAt, CultureInfo.InvariantCulture), rolledBackFrom);
            }
            catch (DbException e) when (IsUniqueViolation(e) && attempt < MaxVersionAttempts)
            {
                // Another writer took the same version number first; count again.
            }
        }
    }

    public async Task<IReadOnlyList<ConfigVersion>> GetConfigHistoryAsync(string key, CancellationToken token)
    {
        await using DbConnection connection = await OpenAsync(token).ConfigureAwait(false);
        await using DbCommand command = Command(connection, null,
            "SELECT config_key, version, body, created_at, rolled_back_from FROM config_versions WHERE config_key = @key ORDER BY version DESC");
        AddText(command, "key", key);
        return await ReadVersionsAsync(command, token).ConfigureAwait(false);
    }

    public async Task<ConfigVersion?> GetConfigVersionAsync(string key, long version, CancellationToken token)
    {
        await using DbConnection connection = await OpenAsync(token).ConfigureAwait(false);
        await using DbCommand command = Command(connection, null,
            "SELECT config_key, version, body, created_at, rolled_back_from FROM config_versions WHERE config_key = @key AND version = @version");
        AddText(command, "key", key);
        AddInteger(command, "version", version);
        IReadOnlyList<ConfigVersion> found = await ReadVersionsAsync(command, token).ConfigureAwait(false);
        return found.Count == 0 ? null : found[0];
    }

    public async Task<int> AddEventsAsync(IReadOnlyList<IncomingEvent> events, CancellationToken token)
    {
        if (events.Count == 0)
        {
            return 0;
        }
        using IDisposable? turn = await EnterWriteAsync(token).ConfigureAwait(false);
        await using DbConnection connection = await OpenAsync(token).ConfigureAwait(false);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(token).ConfigureAwait(false);
        string receivedAt = Now();
        int stored = 0;
        DbCommand? full = null;
        try
        {
            for (int start = 0; start < events.Count; start += RowsPerInsert)
            {
                int count = Math.Min(RowsPerInsert, events.Count - start);
                // Full chunks share one prepared statement; only the last, shorter one needs its own.
                DbCommand command = count == RowsPerInsert ? full ??= InsertEventsCommand(connection, transaction, count)
                    : InsertEventsCommand(connection, transaction, count);
                for (int i = 0; i < count; i++)
                {
                    SetEventRow(command, i, events[start + i], receivedAt);
                }
                stored += await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
                if (command != full)
                {
                    await command.DisposeAsync().ConfigureAwait(false);
                }
            }
        }
        finally
        {
            if (full is not null)
            {
                await full.DisposeAsync().ConfigureAwait(false);
            }
        }
        await transaction.CommitAsync(token).ConfigureAwait(false);
        return stored;
    }

    public async Task<LiveOpsSummary> GetSummaryAsync(string? difficulty, CancellationToken token)
    {
        await using DbConnection connection = await OpenAsync(token).ConfigureAwait(false);
        string filter = difficulty is null ? "" : " AND difficulty = @difficulty";

        (long Events, long Sessions) totals = (await ReadRowsAsync(connection,
            "SELECT COUNT(*), COUNT(DISTINCT session) FROM events WHERE 1 = 1" + filter, difficulty,
            r => (r.GetInt64(0), r.GetInt64(1)), token).ConfigureAwait(false))[0];

        List<LevelFunnel> levels = await ReadRowsAsync(connection,
            "SELECT level_name, "
            + "SUM(CASE WHEN event = '" + AnalyticsNames.EventLevelStart + "' THEN 1 ELSE 0 END), "
            + "SUM(CASE WHEN event = '" + AnalyticsNames.EventLevelEnd + "' AND success = 1 THEN 1 ELSE 0 END), "
            + "SUM(CASE WHEN event = '" + AnalyticsNames.EventLevelEnd + "' AND success = 0 THEN 1 ELSE 0 END) "
            + "FROM events WHERE event IN ('" + AnalyticsNames.EventLevelStart + "', '" + AnalyticsNames.EventLevelEnd + "') AND level_name IS NOT NULL" + filter
            + " GROUP BY level_name", difficulty,
            r => new LevelFunnel(r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3)), token).ConfigureAwait(false);
        levels.Sort((a, b) => LevelNameOrder.Compare(a.Level, b.Level));

        var budgetCounts = new long[BudgetEdges.Length];
        foreach ((long left, long wins) in await ReadRowsAsync(connection,
            "SELECT budget_left, COUNT(*) FROM events WHERE event = '" + AnalyticsNames.EventLevelEnd + "' AND success = 1 AND budget_left IS NOT NULL"
            + filter + " GROUP BY budget_left", difficulty, r => (r.GetInt64(0), r.GetInt64(1)), token).ConfigureAwait(false))
        {
            budgetCounts[BudgetBucketIndex(left)] += wins;
        }
        var budget = new List<BudgetBucket>(BudgetEdges.Length);
        for (int i = 0; i < BudgetEdges.Length; i++)
        {
            long? high = i + 1 < BudgetEdges.Length ? BudgetEdges[i + 1] - 1 : null;
            budget.Add(new BudgetBucket(BudgetEdges[i], high, budgetCounts[i]));
        }

        List<DayCoins> days = await ReadRowsAsync(connection,
            "SELECT day, "
            + "SUM(CASE WHEN event = '" + AnalyticsNames.EventEarnVirtualCurrency + "' THEN value ELSE 0 END), "
            + "SUM(CASE WHEN event = '" + AnalyticsNames.EventSpendVirtualCurrency + "' THEN value ELSE 0 END) "
            + "FROM events WHERE event IN ('" + AnalyticsNames.EventEarnVirtualCurrency + "', '" + AnalyticsNames.EventSpendVirtualCurrency + "')" + filter
            + " GROUP BY day ORDER BY day", difficulty,
            r => new DayCoins(r.GetString(0), r.GetInt64(1), r.GetInt64(2)), token).ConfigureAwait(false);

        List<KindCount> purchases = await ReadRowsAsync(connection,
            "SELECT item_name, COUNT(*), SUM(value) FROM events WHERE event = '" + AnalyticsNames.EventSpendVirtualCurrency + "' "
            + "AND item_name IN ('" + ConfigKeys.ZoomOut + "', '" + ConfigKeys.Bomb + "', '" + ConfigKeys.ExitPath + "')" + filter
            + " GROUP BY item_name ORDER BY item_name", difficulty,
            r => new KindCount(r.GetString(0), r.GetInt64(1), r.GetInt64(2)), token).ConfigureAwait(false);

        List<KindCount> revives = await ReadRowsAsync(connection,
            "SELECT item_id, COUNT(*) FROM events WHERE event = '" + AnalyticsNames.EventSelectContent + "' AND content_type = '" + AnalyticsNames.ContentRevive + "'"
            + filter + " GROUP BY item_id ORDER BY item_id", difficulty,
            r => new KindCount(r.GetString(0), r.GetInt64(1), 0), token).ConfigureAwait(false);

        List<string> difficulties = await ReadRowsAsync(connection,
            "SELECT DISTINCT difficulty FROM events WHERE difficulty IS NOT NULL", null, r => r.GetString(0), token).ConfigureAwait(false);
        difficulties.Sort(DifficultyOrder.Compare);

        return new LiveOpsSummary(difficulty, totals.Events, totals.Sessions, levels, budget, days, purchases, revives, difficulties);
    }

    public virtual ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }

    protected static DbCommand Command(DbConnection connection, DbTransaction? transaction, string text)
    {
        DbCommand command = connection.CreateCommand();
        command.CommandText = text;
        command.Transaction = transaction;
        return command;
    }

    protected static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string text, CancellationToken token)
    {
        await using DbCommand command = Command(connection, transaction, text);
        await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
    }

    private static DbCommand Query(DbConnection connection, string text, string? difficulty)
    {
        DbCommand command = Command(connection, null, text);
        if (difficulty is not null)
        {
            AddText(command, "difficulty", difficulty);
        }
        return command;
    }

    private static void AddText(DbCommand command, string name, string? value)
    {
        DbParameter parameter = command.CreateParameter();
        parameter.ParameterName = name;
        SetText(parameter, value);
        command.Parameters.Add(parameter);
    }

    private static void AddInteger(DbCommand command, string name, long? value)
    {
        DbParameter parameter = command.CreateParameter();
        parameter.ParameterName = name;
        SetInteger(parameter, value);
        command.Parameters.Add(parameter);
    }

    private static void SetText(DbParameter parameter, string? value)
    {
        parameter.DbType = DbType.String;
        parameter.Value = value ?? (object)DBNull.Value;
    }

    private static void SetInteger(DbParameter parameter, long? value)
    {
        parameter.DbType = DbType.Int64;
        parameter.Value = value ?? (object)DBNull.Value;
    }

    private DbCommand InsertEventsCommand(DbConnection connection, DbTransaction transaction, int rows)
    {
        var text = new StringBuilder(
            "INSERT INTO events (session, seq, event_time, day, event, level_name, difficulty, success, value, "
            + "item_name, item_id, content_type, budget_left, params, received_at) VALUES ");
        DbCommand command = Command(connection, transaction, "");
        for (int i = 0; i < rows; i++)
        {
            text.Append(i == 0 ? "(" : ", (");
            for (int column = 0; column < EventColumns; column++)
            {
                string name = "p" + (i * EventColumns + column).ToString(CultureInfo.InvariantCulture);
                text.Append(column == 0 ? "@" : ", @").Append(name);
                DbParameter parameter = command.CreateParameter();
                parameter.ParameterName = name;
                command.Parameters.Add(parameter);
            }
            text.Append(')');
        }
        text.Append(" ON CONFLICT (session, seq) DO NOTHING");
        command.CommandText = text.ToString();
        return command;
    }

    private static void SetEventRow(DbCommand command, int row, IncomingEvent e, string receivedAt)
    {
        int first = row * EventColumns;
        SetText(command.Parameters[first], e.Session);
        SetInteger(command.Parameters[first + 1], e.Seq);
        SetText(command.Parameters[first + 2], e.Time);
        SetText(command.Parameters[first + 3], e.Day);
        SetText(command.Parameters[first + 4], e.Name);
        SetText(command.Parameters[first + 5], e.LevelName);
        SetText(command.Parameters[first + 6], e.Difficulty);
        SetInteger(command.Parameters[first + 7], e.Success);
        SetInteger(command.Parameters[first + 8], e.Value);
        SetText(command.Parameters[first + 9], e.ItemName);
        SetText(command.Parameters[first + 10], e.ItemId);
        SetText(command.Parameters[first + 11], e.ContentType);
        SetInteger(command.Parameters[first + 12], e.BudgetLeft);
        SetText(command.Parameters[first + 13], e.ParametersJson);
        SetText(command.Parameters[first + 14], receivedAt);
    }

    private static async Task<IReadOnlyList<ConfigVersion>> ReadVersionsAsync(DbCommand command, CancellationToken token)
    {
        var versions = new List<ConfigVersion>();
        await using DbDataReader reader = await command.ExecuteReaderAsync(token).ConfigureAwait(false);
        while (await reader.ReadAsync(token).ConfigureAwait(false))
        {
            versions.Add(new ConfigVersion(
                reader.GetString(0),
                reader.GetInt64(1),
                reader.GetString(2),
                DateTimeOffset.Parse(reader.GetString(3), CultureInfo.InvariantCulture),
                reader.IsDBNull(4) ? null : reader.GetInt64(4)));
        }
        return versions;
    }

    private static async Task<List<T>> ReadRowsAsync<T>(DbConnection connection, string text, string? difficulty,
        Func<DbDataReader, T> row, CancellationToken token)
    {
        await using DbCommand command = Query(connection, text, difficulty);
        await using DbDataReader reader = await command.ExecuteReaderAsync(token).ConfigureAwait(false);
        var rows = new List<T>();
        while (await reader.ReadAsync(token).ConfigureAwait(false))
        {
            rows.Add(row(reader));
        }
        return rows;
    }

    private static int BudgetBucketIndex(long left)
    {
        int index = 0;
        while (index + 1 < BudgetEdges.Length && left >= BudgetEdges[index + 1])
        {
            index++;
        }
        return index;
    }

    private static string Now() => DateTimeOffset.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    /// <summary>The scripts "NNN-name.dialect.sql" shipped inside the assembly, in version order.</summary>
    private IEnumerable<(long Version, string Name, string Script)> MigrationScripts()
    {
        Assembly assembly = typeof(SqlStore).Assembly;
        string suffix = "." + Dialect + ".sql";
        var scripts = new List<(long, string, string)>();
        foreach (string resource in assembly.GetManifestResourceNames())
        {
            int dash = resource.IndexOf('-', StringComparison.Ordinal);
            if (!resource.EndsWith(suffix, StringComparison.Ordinal) || dash <= 0
                || !long.TryParse(resource.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out long version))
            {
                continue;
            }
            using Stream stream = assembly.GetManifestResourceStream(resource)!;
            using var reader = new StreamReader(stream, Encoding.UTF8);
            scripts.Add((version, resource[..^suffix.Length], reader.ReadToEnd()));
        }
        scripts.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return scripts;
    }
}
