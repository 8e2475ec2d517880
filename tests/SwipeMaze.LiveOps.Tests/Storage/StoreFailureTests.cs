using System.Net;
using SwipeMaze.Core;
using SwipeMaze.Services;

namespace SwipeMaze.LiveOps.Tests.Storage;

public sealed class StoreFailureTests
{
    [Fact]
    public async Task LostStoreAnswersUnavailableAndTheGameKeepsItsDefaults()
    {
        var options = new LiveOpsOptions { Urls = ["http://127.0.0.1:0"] };
        await using LiveOpsApp app = (await LiveOpsApp.TryStartAsync(options, new FailingStore(), TextWriter.Null))!;
        using var http = new HttpClient { BaseAddress = app.BaseAddress };

        foreach (HttpResponseMessage answer in new[]
        {
            await http.GetAsync("/config"),
            await http.PostAsync("/events", new StringContent(GameEvents.Batch([GameEvents.Earn("s", 1, 1, "VE")]))),
            await http.GetAsync("/api/summary"),
        })
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.StatusCode);
            Assert.Equal(TimeSpan.FromSeconds(5), answer.Headers.RetryAfter?.Delta);
        }

        using var client = new HttpRemoteConfigClient(new Uri(app.BaseAddress, "/config").ToString(), TimeSpan.FromSeconds(10));
        client.SetDefaults(DefaultTables.All);
        Assert.False(await client.FetchAsync(TimeSpan.Zero));
        Assert.Equal(DefaultTables.GameOver, client.GetString(ConfigKeys.GameOver));
    }

    [Fact]
    public async Task AddressInUseStopsTheStartWithAClearMessage()
    {
        await using TestService first = await TestService.StartAsync();
        using var folder = new TempFolder();
        var error = new StringWriter();
        var options = new LiveOpsOptions { Urls = [first.App.BaseAddress.ToString().TrimEnd('/')], DataDirectory = folder.Path };
        Assert.Null(await LiveOpsApp.TryStartAsync(options, error));
        Assert.Contains("could not listen on " + options.Urls[0], error.ToString());
    }
}
