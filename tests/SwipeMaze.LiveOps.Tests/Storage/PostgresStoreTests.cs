using SwipeMaze.LiveOps.Storage;

namespace SwipeMaze.LiveOps.Tests.Storage;

/// <summary>The same checks as on SQLite, against a real PostgreSQL.</summary>
[Collection(PostgresCollection.Name)]
public sealed class PostgresStoreTests(PostgresServer server)
{
    [PostgresFact]
    public async Task ConcurrentResendsCountEachEventOnce()
    {
        await using TestService service = await TestService.StartAsync(await server.CreateDatabaseAsync());
        await StoreChecks.ConcurrentResendsCountOnce(service);
    }

    [PostgresFact]
    public async Task TablesKeepTheirVersionsAndRollBack()
    {
        await using TestService service = await TestService.StartAsync(await server.CreateDatabaseAsync());
        await StoreChecks.VersionsAndRollback(service);
    }

    [PostgresFact]
    public async Task SummaryCountsAnAfternoonOfPlay()
    {
        await using TestService service = await TestService.StartAsync(await server.CreateDatabaseAsync());
        await StoreChecks.SummaryOfAnAfternoon(service);
    }

    [PostgresFact]
    public async Task InstancesStartingTogetherMigrateOnce()
    {
        string database = await server.CreateDatabaseAsync();
        PostgresAddress address = PostgresAddress.Parse(database, out string? error) ?? throw new InvalidOperationException(error);
        var stores = Enumerable.Range(0, 4).Select(_ => new PostgresStore(address)).ToArray();
        try
        {
            await Task.WhenAll(stores.Select(s => s.MigrateAsync(CancellationToken.None)));
            await stores[0].AddConfigVersionAsync("game_over", """{"Hitpoint":1}""", null, CancellationToken.None);
            Assert.Single(await stores[3].GetCurrentConfigAsync(CancellationToken.None));
        }
        finally
        {
            foreach (PostgresStore store in stores)
            {
                await store.DisposeAsync();
            }
        }
    }
}
