/*
 * Tests how CloudServicesManager starts up: it checks its dependencies, fetches the remote
 * configuration and falls back to built-in tables where the fetch gives nothing usable. Init is a
 * coroutine, which Run steps to its end in place of the engine. The fetch tests go through a real
 * HTTP client, against a loopback server or with no address, while the dependency tests use a
 * fixed client and look at the exit code and the log. Each test has its own temporary data
 * directory.
 */
using System.Collections;
using Microsoft.Extensions.Logging;
using SwipeMaze.Core;
using SwipeMaze.Engine.Application;
using SwipeMaze.Services;
using SwipeMaze.Tests.Engine.Logging;

namespace SwipeMaze.Tests.Core;

public sealed class CloudServicesManagerTests : IDisposable
{
    /// <summary>
    /// The two known keys arrive in different forms: game_over as a string that itself holds JSON,
    /// difficulty as a plain object. Both must be read, and the unknown other_key must do no harm.
    /// </summary>
    private const string Delivered = """
    {
        "game_over": "{ \"Hitpoint\": 9, \"Price\": 99, \"IncreaseRate\": 1 }",
        "difficulty": { "VE": { "Size": 12, "Prim": 0.5, "Coin": 0.2, "CameraSize": 5 } },
        "other_key": 3
    }
    """;

    private readonly TempDirectory dir = new();
    private readonly CaptureLoggerProvider log = CaptureLoggerProvider.Install();

    public void Dispose()
    {
        dir.Dispose();
    }

    /// <summary>
    /// Price 50 and size 5 are the built-in values, so a row expecting them expects a fallback. The
    /// rows with price 7 and size 5 show that one bad key does not cost the good one beside it.
    /// </summary>
    public static TheoryData<string, int, string, int, int, string> Servers() => new()
    {
        // behaviour, status, body, expected revive price, expected VE size, expected warning
        { "delivers", 200, Delivered, 99, 12, "" },
        { "fails", 500, "{}", 50, 5, "500" },
        { "hangs", 0, "", 50, 5, "no answer within 0.5 s" },
        { "not an object", 200, "[1]", 50, 5, "not a JSON object" },
        { "one key malformed", 200, """{ "game_over": { "Price": 7 }, "difficulty": "{ \"VE\": { \"Size\": " }""", 7, 5, "'difficulty' the whole value: not valid JSON" },
        { "one key out of range", 200, """{ "game_over": { "Price": 7 }, "difficulty": { "VE": { "Size": 1, "CameraSize": 2 } } }""", 7, 5, "'difficulty' difficulty \"VE\": Size 1 is outside 2 to 300; its built-in default kept" },
        { "too large", 200, "{\"pad\": \"" + new string('x', HttpRemoteConfigClient.MaxResponseBytes) + "\"}", 50, 5, "larger than" },
    };

    [Theory]
    [MemberData(nameof(Servers))]
    public void FetchedValuesReplaceTheDefaultsKeyByKeyAndFailuresKeepThem(string behaviour, int status, string body, int price, int size, string warning)
    {
        // Declared before the server so that it is disposed after it, since the server's handler
        // uses its token.
        using var hang = new CancellationTokenSource();
        using var server = new LoopbackServer(async (context, _) =>
        {
            // Status 0 marks the hanging server, which holds its answer back so that the client's
            // time limit ends the fetch.
            if (status == 0)
            {
                await Task.Delay(Timeout.InfiniteTimeSpan, hang.Token);
            }
            await LoopbackServer.Reply(context, status, body);
        });
        // Only the hanging server meets the fetch's time limit; an answer from a busy machine may take seconds.
        TimeSpan limit = TimeSpan.FromSeconds(status == 0 ? 0.5 : 30);
        var settings = new GameSettings { RemoteConfigUrl = server.Url, RemoteConfigTimeout = limit };
        using var client = new HttpRemoteConfigClient(settings.RemoteConfigUrl, settings.RemoteConfigTimeout);
        var manager = new CloudServicesManager(new AppEnvironment(dir.Path), settings, client);

        Run(manager.Init());

        Assert.True(manager.ServicesInitialized, behaviour);
        Assert.Equal(price, manager.GetRemoteConfig<GameOverData>(ConfigKeys.GameOver).Price);
        Assert.Equal(size, manager.GetRemoteConfig<Dictionary<string, MazeData>>(ConfigKeys.Difficulty)["VE"].Size);
        // No row delivers the world table, so its 25 built-in levels must be there whatever
        // happened to the other keys.
        Assert.Equal(25, manager.GetRemoteConfig<Dictionary<string, WorldLevelData>>(ConfigKeys.WorldLevelConfig)["0"].Level!.Count);
        // No row delivers a price of 50, so that value can tell the default from a delivered
        // table.
        Assert.Equal(price == 50 ? "built-in default" : "service", manager.DescribeSource(ConfigKeys.GameOver));
        if (warning.Length > 0)
        {
            Assert.True(log.Contains(LogLevel.Warning, warning), string.Join("\n", log.Lines.Select(l => l.Message)));
        }
    }

    [Fact]
    public void WithoutAnAddressTheFetchFailsAtOnceAndTheDefaultsHold()
    {
        // A null address must end in the defaults, just as a failed request does.
        using var client = new HttpRemoteConfigClient(null, TimeSpan.FromSeconds(0.5));
        var manager = new CloudServicesManager(new AppEnvironment(dir.Path), new GameSettings(), client);

        Run(manager.Init());

        Assert.Equal(50, manager.GetRemoteConfig<GameOverData>(ConfigKeys.GameOver).Price);
        Assert.Equal("built-in default", manager.DescribeSource(ConfigKeys.Difficulty));
    }

    [Theory]
    [InlineData("ftp://example.org/config", null, "UnavailableConfigAddress")]
    [InlineData(null, "not an address", "UnavailableAnalyticsEndpoint")]
    [InlineData(null, null, "UnavailableDataDirectory")]
    public void UnavailableDependenciesLogTheStatusAndQuit(string? configUrl, string? endpoint, string status)
    {
        string data = dir.Path;
        // The row with neither address tests the data directory: its path is made to point at an
        // existing file, so it cannot serve as a directory.
        if (configUrl == null && endpoint == null)
        {
            data = dir.File("a-file");
            File.WriteAllText(data, "x");
        }
        var app = new AppEnvironment(data);
        var manager = new CloudServicesManager(app, new GameSettings { RemoteConfigUrl = configUrl, AnalyticsEndpoint = endpoint }, new FixedRemoteConfigClient());

        Run(manager.Init());

        // Init still runs to its end here; the failure shows in the quit request, the exit code
        // and ServicesInitialized staying false.
        Assert.True(app.QuitRequested);
        Assert.Equal(CloudServicesManager.DependenciesUnavailableExitCode, app.ExitCode);
        Assert.False(manager.ServicesInitialized);
        Assert.True(log.Contains(LogLevel.Error, "Could not resolve all cloud services dependencies: " + status));
    }

    // Steps the routine as the frame scheduler would, one step per "frame".
    private static void Run(IEnumerator routine)
    {
        // Each poll advances the routine by one step and the wait ends when MoveNext returns
        // false. A fetch running in the background can make progress between polls.
        Assert.True(Wait.Until(() => !routine.MoveNext()));
    }
}
