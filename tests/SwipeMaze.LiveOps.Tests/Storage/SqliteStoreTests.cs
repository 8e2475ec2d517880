using SwipeMaze.LiveOps.Storage;

namespace SwipeMaze.LiveOps.Tests.Storage;

public sealed class SqliteStoreTests
{
    [Fact]
    public async Task ConcurrentResendsCountEachEventOnce()
    {
        await using TestService service = await TestService.StartAsync();
        await StoreChecks.ConcurrentResendsCountOnce(service);
    }

    [Fact]
    public async Task TablesKeepTheirVersionsAndRollBack()
    {
        await using TestService service = await TestService.StartAsync();
        await StoreChecks.VersionsAndRollback(service);
    }

    [Fact]
    public async Task SummaryCountsAnAfternoonOfPlay()
    {
        await using TestService service = await TestService.StartAsync();
        await StoreChecks.SummaryOfAnAfternoon(service);
    }

    [Fact]
    public async Task ReopenedStoreKeepsItsDataAndMigratesOnce()
    {
        using var folder = new TempFolder();
        await using (var store = new SqliteStore(folder.Path))
        {
            await store.MigrateAsync(CancellationToken.None);
            await store.AddConfigVersionAsync("game_over", """{"Hitpoint":1}""", null, CancellationToken.None);
        }
        await using (var store = new SqliteStore(folder.Path))
        {
            await store.MigrateAsync(CancellationToken.None);
            await store.MigrateAsync(CancellationToken.None);
            ConfigVersion current = Assert.Single(await store.GetCurrentConfigAsync(CancellationToken.None));
            Assert.Equal(1, current.Version);
        }
    }
}
