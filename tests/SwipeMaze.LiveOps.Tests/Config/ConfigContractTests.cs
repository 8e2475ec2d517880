/*
 * Checks the configuration endpoint over HTTP against a service started afresh for each test. Two
 * tests go through the game's client, which is given its defaults, then fetches, activates and is
 * read, in that order; the third sends bare requests to see status codes and headers. Tables reach
 * the service only through PutTableAsync, so a key that was not put must still read as its
 * default.
 */
using System.Net;
using System.Net.Http.Headers;
using SwipeMaze.Core;
using SwipeMaze.Services;

namespace SwipeMaze.LiveOps.Tests.Config;

/// <summary>The game's own configuration client against the running service.</summary>
public sealed class ConfigContractTests
{
    /// <summary>
    /// Only VE is given, as it is the one entry read back. 0.25 has an exact binary form, so the
    /// test can compare it with 0.25f without a tolerance.
    /// </summary>
    private const string Difficulty = """
        { "VE": { "Tolerance": 1, "Prim": 0.25, "Size": 7, "Coin": 0.5, "CameraSize": 5, "VideoBonusCoins": 11 } }
        """;

    [Fact]
    public async Task GameReadsThePutTablesAndKeepsItsDefaultsForTheRest()
    {
        await using TestService service = await TestService.StartAsync();
        Assert.Equal(HttpStatusCode.OK, (await service.PutTableAsync(ConfigKeys.Difficulty, Difficulty)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await service.PutTableAsync(ConfigKeys.GameOver, """{"Hitpoint": 8, "Price": 30, "IncreaseRate": 0.5}""")).StatusCode);

        using var client = new HttpRemoteConfigClient(service.ConfigUrl.ToString(), TimeSpan.FromSeconds(10));
        client.SetDefaults(DefaultTables.All);
        Assert.True(await client.FetchAsync(TimeSpan.Zero));
        Assert.True(client.ActivateFetched());

        MazeData easy = ConfigReader.Read<Dictionary<string, MazeData>>(client.GetString(ConfigKeys.Difficulty))["VE"];
        Assert.Equal((7, 0.25f, 1f, 11), (easy.Size, easy.Prim, easy.Tolerance, easy.VideoBonusCoins));
        Assert.Equal(8, ConfigReader.Read<GameOverData>(client.GetString(ConfigKeys.GameOver)).Hitpoint);
        Assert.Equal(ConfigValueSource.Remote, client.GetSource(ConfigKeys.Difficulty));
        // WorldLevelConfig was never put, so its source must be Default even though the same fetch
        // brought two other tables.
        Assert.Equal(ConfigValueSource.Default, client.GetSource(ConfigKeys.WorldLevelConfig));
        Assert.Equal(DefaultTables.WorldLevelConfig, client.GetString(ConfigKeys.WorldLevelConfig));
    }

    [Fact]
    public async Task EmptyServiceLeavesTheGameOnItsDefaults()
    {
        await using TestService service = await TestService.StartAsync();
        using var client = new HttpRemoteConfigClient(service.ConfigUrl.ToString(), TimeSpan.FromSeconds(10));
        client.SetDefaults(DefaultTables.All);
        Assert.True(await client.FetchAsync(TimeSpan.Zero));
        // The result is not asserted, because this test cares only about the values read
        // afterwards.
        client.ActivateFetched();
        foreach (string key in ConfigKeys.RegistrationOrder)
        {
            Assert.Equal(DefaultTables.Get(key), client.GetString(key));
        }
    }

    [Fact]
    public async Task ETagAnswersNotModifiedUntilATableChanges()
    {
        await using TestService service = await TestService.StartAsync();
        await service.PutTableAsync(ConfigKeys.GameOver, """{"Hitpoint": 8, "Price": 30, "IncreaseRate": 0.5}""");

        HttpResponseMessage first = await service.Http.GetAsync("/config");
        EntityTagHeaderValue tag = first.Headers.ETag!;
        Assert.False(tag.IsWeak);
        Assert.Equal("no-cache", first.Headers.CacheControl!.ToString());

        Assert.Equal(HttpStatusCode.NotModified, (await GetWithTag(service, tag.Tag)).StatusCode);
        // If-None-Match may hold a list, and its tags are compared weakly, so the current tag
        // still matches when it comes second and marked W/.
        Assert.Equal(HttpStatusCode.NotModified, (await GetWithTag(service, "\"other\", W/" + tag.Tag)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await GetWithTag(service, "\"other\"")).StatusCode);

        // Only Hitpoint moves, from 8 to 9, which must be enough to make the old tag stop
        // matching.
        await service.PutTableAsync(ConfigKeys.GameOver, """{"Hitpoint": 9, "Price": 30, "IncreaseRate": 0.5}""");
        HttpResponseMessage changed = await GetWithTag(service, tag.Tag);
        Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
        Assert.NotEqual(tag, changed.Headers.ETag);
    }

    /// <summary>
    /// Builds a new request for each call, since an HttpRequestMessage cannot be sent twice.
    /// </summary>
    private static async Task<HttpResponseMessage> GetWithTag(TestService service, string ifNoneMatch)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/config");
        // Added without validation so that the header goes out as the test wrote it, lists and
        // weak marks included.
        request.Headers.TryAddWithoutValidation("If-None-Match", ifNoneMatch);
        return await service.Http.SendAsync(request);
    }
}
