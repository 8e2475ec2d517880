using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Core;

/// <summary>
/// The game's entry to the analytics service: the events the game reports, with their standard names
/// and parameters, handed to the client the program chose. A client that throws (its contract says it
/// never does) is logged once and not called again, so a coin or a level end never fails with it.
/// </summary>
public sealed class Analytics
{
    private readonly IAnalyticsClient client;
    private bool isOff;

    public Analytics(IAnalyticsClient client)
    {
        this.client = client;
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (isOff)
        {
            return;
        }
        try
        {
            client.LogEvent(name, parameters);
        }
        catch (Exception e)
        {
            TurnOff($"logging '{name}'", e);
        }
    }

    public bool Flush(TimeSpan timeout)
    {
        if (isOff)
        {
            return false;
        }
        try
        {
            return client.Flush(timeout);
        }
        catch (Exception e)
        {
            TurnOff("writing its events to disk", e);
            return false;
        }
    }

    public void LogLevelStart(string levelName, string? difficulty) =>
        LogEvent(AnalyticsNames.EventLevelStart,
            new AnalyticsParameter(AnalyticsNames.ParameterLevelName, levelName),
            Difficulty(difficulty));

    public void LogLevelEnd(string levelName, bool success, string? difficulty) =>
        LogEvent(AnalyticsNames.EventLevelEnd,
            new AnalyticsParameter(AnalyticsNames.ParameterLevelName, levelName),
            new AnalyticsParameter(AnalyticsNames.ParameterSuccess, success ? 1L : 0L),
            Difficulty(difficulty));

    public void LogEarnVirtualCurrency(long value, string? difficulty) =>
        LogEvent(AnalyticsNames.EventEarnVirtualCurrency,
            new AnalyticsParameter(AnalyticsNames.ParameterVirtualCurrencyName, AnalyticsNames.CurrencyCoin),
            new AnalyticsParameter(AnalyticsNames.ParameterValue, value),
            Difficulty(difficulty));

    public void LogSpendVirtualCurrency(string itemName, long value, string? difficulty) =>
        LogEvent(AnalyticsNames.EventSpendVirtualCurrency,
            new AnalyticsParameter(AnalyticsNames.ParameterItemName, itemName),
            new AnalyticsParameter(AnalyticsNames.ParameterVirtualCurrencyName, AnalyticsNames.CurrencyCoin),
            new AnalyticsParameter(AnalyticsNames.ParameterValue, value),
            Difficulty(difficulty));

    /// <summary>A revive or a video reward: item id "ads" or "buy_movement", content type "revive" or "reward_coins".</summary>
    public void LogSelectContent(string itemId, string contentType, string? difficulty) =>
        LogEvent(AnalyticsNames.EventSelectContent,
            new AnalyticsParameter(AnalyticsNames.ParameterItemId, itemId),
            new AnalyticsParameter(AnalyticsNames.ParameterContentType, contentType),
            Difficulty(difficulty));

    private static AnalyticsParameter Difficulty(string? difficulty) =>
        new(AnalyticsNames.ParameterDifficultyName, difficulty ?? AnalyticsNames.NoDifficulty);

    private void TurnOff(string what, Exception e)
    {
        isOff = true;
        Log.Error($"The analytics client failed {what}; analytics are off for the rest of the run: {e}");
    }
}
