using System.Data.Common;
using SwipeMaze.LiveOps.Dashboard;
using SwipeMaze.LiveOps.Ingest;
using SwipeMaze.LiveOps.Storage;

namespace SwipeMaze.LiveOps.Tests.Storage;

/// <summary>A store whose database went away after the start: every call fails as a driver's would.</summary>
internal sealed class FailingStore : ILiveOpsStore
{
    public string Description => "a store that fails";

    public Task MigrateAsync(CancellationToken token) => Task.CompletedTask;

    public Task<IReadOnlyList<ConfigVersion>> GetCurrentConfigAsync(CancellationToken token) => throw new Gone();

    public Task<ConfigVersion> AddConfigVersionAsync(string key, string body, long? rolledBackFrom, CancellationToken token) => throw new Gone();

    public Task<IReadOnlyList<ConfigVersion>> GetConfigHistoryAsync(string key, CancellationToken token) => throw new Gone();

    public Task<ConfigVersion?> GetConfigVersionAsync(string key, long version, CancellationToken token) => throw new Gone();

    public Task<int> AddEventsAsync(IReadOnlyList<IncomingEvent> events, CancellationToken token) => throw new Gone();

    public Task<LiveOpsSummary> GetSummaryAsync(string? difficulty, CancellationToken token) => throw new Gone();

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    private sealed class Gone() : DbException("the connection to the server was lost");
}
