/*
 * Checks the config service's admin API over HTTP: who may store a table, which tables it accepts
 * and what it logs. Each test starts its own TestService, so nothing stored by one is seen by
 * another. Most send tables through PutTableAsync, which presents the valid token when none is
 * given, and then read the public /config, where "{}" means that nothing was stored.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using SwipeMaze.Core;

namespace SwipeMaze.LiveOps.Tests.Config;

public sealed class AdminApiTests
{
    /// <summary>
    /// A table that passes the checks, so a refusal in the token tests can only come from the
    /// token.
    /// </summary>
    private const string GoodGameOver = """{"Hitpoint": 5, "Price": 50, "IncreaseRate": 0.6}""";

    /// <summary>
    /// No token, an empty one, a wrong one, and the right one with a character added, which a
    /// comparison of the beginning alone would let through.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("wrong-token")]
    [InlineData(TestService.Token + "x")]
    public async Task PutWithoutTheTokenIsRefusedAndStoresNothing(string? token)
    {
        await using TestService service = await TestService.StartAsync();
        HttpResponseMessage answer = await service.PutTableAsync(ConfigKeys.GameOver, GoodGameOver, token);
        Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
        Assert.Equal("Bearer", answer.Headers.WwwAuthenticate.Single().Scheme);
        // The status alone would not show that the table was dropped before it was stored.
        Assert.Equal("{}", await service.Http.GetStringAsync("/config"));
    }

    [Fact]
    public async Task WithNoTokenSetTheAdminApiRefusesEverything()
    {
        await using TestService service = await TestService.StartAsync(token: null);
        // The empty and missing tokens matter most here: a plain comparison with an unset token
        // could take them for a match.
        foreach (string? presented in new[] { TestService.Token, "", null })
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await service.PutTableAsync(ConfigKeys.GameOver, GoodGameOver, presented)).StatusCode);
        }
        // Reading the history is guarded as well as writing, and the answer names the environment
        // variable that has to be set.
        HttpResponseMessage history = await service.AdminAsync(HttpMethod.Get, "/admin/config/game_over/history", TestService.Token);
        Assert.Equal(HttpStatusCode.Unauthorized, history.StatusCode);
        Assert.Contains(LiveOps.Config.AdminToken.EnvironmentVariable, await history.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task TheTokenNeverReachesTheLog()
    {
        var capture = new CapturingLoggerProvider();
        await using (TestService service = await TestService.StartAsync(logging: log =>
        {
            // Opens the log to its lowest level, the framework's categories included, so a token
            // written at any level is captured.
            log.SetMinimumLevel(LogLevel.Trace);
            log.AddFilter("Microsoft", LogLevel.Trace);
            log.AddProvider(capture);
        }))
        {
            // Three paths that might log a request: a stored table, an unreadable body and a
            // refused token. The wrong token contains the real one, so logging it would also fail
            // the last check.
            Assert.Equal(HttpStatusCode.OK, (await service.PutTableAsync(ConfigKeys.GameOver, GoodGameOver)).StatusCode);
            await service.PutTableAsync(ConfigKeys.GameOver, "not json");
            await service.PutTableAsync(ConfigKeys.GameOver, GoodGameOver, "wrong-" + TestService.Token);
        }
        // Proves that the capture works; with an empty log the search for the token would pass
        // without showing anything.
        Assert.Contains(capture.Lines, line => line.Contains("game_over version 1"));
        // The framework's own request lines were captured too, so the search below covers them.
        Assert.Contains(capture.Lines, line => line.StartsWith("Microsoft.AspNetCore", StringComparison.Ordinal) && line.Contains("/admin/config/game_over"));
        Assert.DoesNotContain(capture.Lines, line => line.Contains(TestService.Token));
    }

    /// <summary>
    /// Each row breaks one rule: a size too small, a negative tolerance, a path that climbs out of
    /// its folder, a negative cost, text for a number, and a body that is not JSON. The last column
    /// is a piece of the expected reason.
    /// </summary>
    [Theory]
    [InlineData(ConfigKeys.Difficulty, """{ "VE": { "Size": 1, "Prim": 0, "Tolerance": 1, "Coin": 0.5, "CameraSize": 5 } }""", "Size")]
    [InlineData(ConfigKeys.Difficulty, """{ "VE": { "Size": 7, "Prim": 0.5, "Tolerance": -1, "Coin": 0.5, "CameraSize": 5 } }""", "difficulty \"VE\": Tolerance")]
    [InlineData(ConfigKeys.WorldLevelConfig, """{ "0": { "Title": "x", "LevelTileResource": "../../etc", "LandscapeTileResource": "a", "Level": { "0": "VE" } } }""", "LevelTileResource")]
    [InlineData(ConfigKeys.Bomb, """[ { "Level": 0, "CostOfUse": -5 } ]""", "row 0: ")]
    [InlineData(ConfigKeys.GameOver, """{ "Hitpoint": "five" }""", "JSON")]
    [InlineData(ConfigKeys.ZoomOut, """not json""", "JSON")]
    public async Task BadTableIsRefusedWithItsKeyAndReason(string key, string table, string reasonPart)
    {
        await using TestService service = await TestService.StartAsync();
        HttpResponseMessage answer = await service.PutTableAsync(key, table);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, answer.StatusCode);
        using JsonDocument refusal = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        Assert.Equal(key, refusal.RootElement.GetProperty("key").GetString());
        Assert.Contains(reasonPart, refusal.RootElement.GetProperty("reason").GetString());
        // Beyond the key and the reason, a refusal must list at least one record.
        Assert.NotEmpty(refusal.RootElement.GetProperty("records").EnumerateArray());
        Assert.Equal("{}", await service.Http.GetStringAsync("/config"));
    }

    [Fact]
    public async Task UnknownKeyIsNotFound()
    {
        await using TestService service = await TestService.StartAsync();
        // The body is valid JSON and the token is accepted, so the unknown key is what leads to
        // the 404.
        Assert.Equal(HttpStatusCode.NotFound, (await service.PutTableAsync("music_volume", "{}")).StatusCode);
    }

    [Fact]
    public async Task EveryDefaultTablePassesTheChecks()
    {
        await using TestService service = await TestService.StartAsync();
        foreach ((string key, string table) in DefaultTables.All)
        {
            Assert.Equal(HttpStatusCode.OK, (await service.PutTableAsync(key, table)).StatusCode);
        }
        using JsonDocument document = JsonDocument.Parse(await service.Http.GetStringAsync("/config"));
        // Compares sequences, so /config must list exactly the registered keys, in that order,
        // with none missing or extra.
        Assert.Equal(ConfigKeys.RegistrationOrder, document.RootElement.EnumerateObject().Select(p => p.Name));
    }
}
