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

    [Fact]
    public async Task DamagedDatabaseFileStopsTheStartWithAClearMessage()
    {
        using var folder = new TempFolder();
        await File.WriteAllTextAsync(folder.File(SqliteStore.FileName), "this is not a database, it only has the name of one");
        var error = new StringWriter();
        LiveOpsApp? app = await LiveOpsApp.TryStartAsync(new LiveOpsOptions { DataDirectory = folder.Path, Urls = ["http://127.0.0.1:0"] }, error);
        Assert.Null(app);
        Assert.Contains("could not open SQLite " + folder.File(SqliteStore.FileName), error.ToString());
        Assert.Equal("this is not a database, it only has the name of one", await File.ReadAllTextAsync(folder.File(SqliteStore.FileName)));
    }
}
