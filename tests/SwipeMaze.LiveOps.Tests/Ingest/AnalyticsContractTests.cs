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
        var client = new JsonLinesAnalyticsClient(game.Path, service.EventsUrl.ToString());
        for (int level = 1; level <= 5; level++)
        {
            string name = "1 - " + level;
            client.LogEvent(AnalyticsNames.EventLevelStart, [new(AnalyticsNames.ParameterLevelName, name), new(AnalyticsNames.ParameterDifficultyName, "VE")]);
            client.LogEvent(AnalyticsNames.EventEarnVirtualCurrency, [new(AnalyticsNames.ParameterVirtualCurrencyName, AnalyticsNames.CurrencyCoin),
                new(AnalyticsNames.ParameterValue, 3L), new(AnalyticsNames.ParameterDifficultyName, "VE")]);
            client.LogEvent(AnalyticsNames.EventLevelEnd, [new(AnalyticsNames.ParameterLevelName, name), new(AnalyticsNames.ParameterSuccess, level % 2L),
                new(AnalyticsNames.ParameterDifficultyName, "VE")]);
        }
        client.Shutdown(TimeSpan.FromSeconds(20));
        long logLength = new FileInfo(game.File(JsonLinesAnalyticsClient.LogFileName)).Length;
        Assert.Equal(logLength.ToString(System.Globalization.CultureInfo.InvariantCulture),
            File.ReadAllText(game.File(JsonLinesAnalyticsClient.CursorFileName)));

        var summary = await service.SummaryAsync();
        Assert.Equal(15, summary.GetProperty("events").GetInt64());
        StoreChecksLevel(summary);

        // A lost cursor makes the next run send the whole log again.
        File.Delete(game.File(JsonLinesAnalyticsClient.CursorFileName));
        new JsonLinesAnalyticsClient(game.Path, service.EventsUrl.ToString()).Shutdown(TimeSpan.FromSeconds(20));
        Assert.True(File.Exists(game.File(JsonLinesAnalyticsClient.CursorFileName)), "the resend was not taken");
        summary = await service.SummaryAsync();
        Assert.Equal(15, summary.GetProperty("events").GetInt64());
        StoreChecksLevel(summary);
    }

    private static void StoreChecksLevel(System.Text.Json.JsonElement summary)
    {
        Storage.StoreChecks.AssertLevel(summary, "1 - 1", 1, 1, 0);
        Storage.StoreChecks.AssertLevel(summary, "1 - 2", 1, 0, 1);
        Assert.Equal(15, summary.GetProperty("coinsPerDay")[0].GetProperty("earned").GetInt64());
    }
}
