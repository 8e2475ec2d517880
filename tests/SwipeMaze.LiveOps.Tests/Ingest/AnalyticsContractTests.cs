using Microsoft.Extensions.Logging;
using SwipeMaze.Core;
using SwipeMaze.Services;

namespace SwipeMaze.LiveOps.Tests.Ingest;

/// <summary>The game's own analytics client uploading to the running service.</summary>
public sealed class AnalyticsContractTests
{
    [Fact]
    public async Task GameUploadCountsOnceEvenWhenTheWholeLogIsSentAgain()
    {
        await using TestService service = await TestService.StartAsync();
        using var game = new TempFolder();
        // One stamp for every event: on the real clock a run across midnight would count its coins on two days.
        var noon = new FixedClock(new DateTimeOffset(2030, 1, 2, 12, 0, 0, TimeSpan.Zero));
        // A try that fails on a busy machine is made again soon, not after the 2 s a player's client waits.
        var retrySoon = TimeSpan.FromMilliseconds(20);
        var client = new JsonLinesAnalyticsClient(game.Path, service.EventsUrl.ToString(), firstRetryDelay: retrySoon, clock: noon);
        for (int level = 1; level <= 5; level++)
        {
            string name = "1 - " + level;
            client.LogEvent(AnalyticsNames.EventLevelStart, [new(AnalyticsNames.ParameterLevelName, name), new(AnalyticsNames.ParameterDifficultyName, "VE")]);
            client.LogEvent(AnalyticsNames.EventEarnVirtualCurrency, [new(AnalyticsNames.ParameterVirtualCurrencyName, AnalyticsNames.CurrencyCoin),
                new(AnalyticsNames.ParameterValue, 3L), new(AnalyticsNames.ParameterDifficultyName, "VE")]);
            client.LogEvent(AnalyticsNames.EventLevelEnd, [new(AnalyticsNames.ParameterLevelName, name), new(AnalyticsNames.ParameterSuccess, level % 2L),
                new(AnalyticsNames.ParameterDifficultyName, "VE")]);
        }
        // The uploader sends while the game plays; wait for it rather than lean on the last chance at shutdown.
        string logLength = new FileInfo(game.File(JsonLinesAnalyticsClient.LogFileName)).Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(await EventuallyAsync(() => Task.FromResult(ReadCursor(game) == logLength)), "the upload was never taken");
        client.Shutdown(TimeSpan.FromSeconds(20));

        var summary = await service.SummaryAsync();
        Assert.Equal(15, summary.GetProperty("events").GetInt64());
        StoreChecksLevel(summary);

        // A lost cursor makes the next run send the whole log again; waited for too, since the one try at shutdown
        // is a last chance that a busy machine may miss.
        File.Delete(game.File(JsonLinesAnalyticsClient.CursorFileName));
        var nextRun = new JsonLinesAnalyticsClient(game.Path, service.EventsUrl.ToString(), firstRetryDelay: retrySoon, clock: noon);
        Assert.True(await EventuallyAsync(() => Task.FromResult(ReadCursor(game) == logLength)), "the resend was not taken");
        nextRun.Shutdown(TimeSpan.FromSeconds(20));
        summary = await service.SummaryAsync();
        Assert.Equal(15, summary.GetProperty("events").GetInt64());
        StoreChecksLevel(summary);
    }

    [Fact]
    public async Task GameWaitsOutTheRateLimitAndLosesNothing()
    {
        // A burst of 1,000 and 250 more a second: 1,500 events need two refills, so the game's batches of 100
        // meet a 429 even if one refill falls while they are sent.
        var log = new Config.CapturingLoggerProvider();
        await using TestService service = await TestService.StartAsync(perSecond: 250, burst: 1000, logging: l =>
        {
            l.AddFilter("Microsoft.AspNetCore.Hosting", LogLevel.Information);
            l.AddProvider(log);
        });
        using var game = new TempFolder();
        var client = new JsonLinesAnalyticsClient(game.Path, service.EventsUrl.ToString(),
            firstRetryDelay: TimeSpan.FromMilliseconds(50), maxRetryDelay: TimeSpan.FromSeconds(2));
        for (int i = 0; i < 1500; i++)
        {
            client.LogEvent(AnalyticsNames.EventEarnVirtualCurrency, [new(AnalyticsNames.ParameterVirtualCurrencyName, AnalyticsNames.CurrencyCoin),
                new(AnalyticsNames.ParameterValue, 1L), new(AnalyticsNames.ParameterDifficultyName, "VE")]);
        }
        long stored = 0;
        await EventuallyAsync(async () => (stored = (await service.SummaryAsync()).GetProperty("events").GetInt64()) == 1500);
        client.Shutdown(TimeSpan.FromSeconds(5));
        Assert.Equal(1500, stored);
        Assert.Equal(0, client.LostEvents);
        Assert.Contains(log.Lines, line => line.Contains("/events") && line.Contains(" - 429"));
    }

    private static string? ReadCursor(TempFolder game)
    {
        try
        {
            return File.ReadAllText(game.File(JsonLinesAnalyticsClient.CursorFileName));
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Polls, 50 ms apart, for at most 20 s.</summary>
    private static async Task<bool> EventuallyAsync(Func<Task<bool>> condition)
    {
        for (int poll = 0; poll < 400; poll++)
        {
            if (await condition())
            {
                return true;
            }
            await Task.Delay(50);
        }
        return false;
    }

    private static void StoreChecksLevel(System.Text.Json.JsonElement summary)
    {
        Storage.StoreChecks.AssertLevel(summary, "1 - 1", 1, 1, 0);
        Storage.StoreChecks.AssertLevel(summary, "1 - 2", 1, 0, 1);
        Assert.Equal(15, summary.GetProperty("coinsPerDay")[0].GetProperty("earned").GetInt64());
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
