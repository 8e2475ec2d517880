using SwipeMaze.LiveOps.Dashboard;
using SwipeMaze.LiveOps.Ingest;

namespace SwipeMaze.LiveOps.Storage;

/// <summary>Where the service keeps its configuration versions and the analytics events.</summary>
public interface ILiveOpsStore : IAsyncDisposable
{
    /// <summary>A short description for the log, without any password.</summary>
    string Description { get; }

    /// <summary>Brings the schema up to date; safe to call from several instances at once.</summary>
    Task MigrateAsync(CancellationToken token);

    /// <summary>The newest version of every key that has one.</summary>
    Task<IReadOnlyList<ConfigVersion>> GetCurrentConfigAsync(CancellationToken token);

    /// <summary>Stores <paramref name="body"/> as the next version of <paramref name="key"/>.</summary>
    Task<ConfigVersion> AddConfigVersionAsync(string key, string body, long? rolledBackFrom, CancellationToken token);

    /// <summary>Every version of a key, newest first.</summary>
    Task<IReadOnlyList<ConfigVersion>> GetConfigHistoryAsync(string key, CancellationToken token);

    Task<ConfigVersion?> GetConfigVersionAsync(string key, long version, CancellationToken token);

    /// <summary>Stores the events whose (session, seq) is new; returns how many were new.</summary>
    Task<int> AddEventsAsync(IReadOnlyList<IncomingEvent> events, CancellationToken token);

    /// <summary>The dashboard's figures; <paramref name="difficulty"/> null means every difficulty.</summary>
    Task<LiveOpsSummary> GetSummaryAsync(string? difficulty, CancellationToken token);
}
