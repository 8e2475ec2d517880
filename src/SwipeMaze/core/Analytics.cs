namespace SwipeMaze.Core;

/// <summary>
/// The game's entry to the analytics service: the events the game reports, with their standard names
/// and parameters, handed to the client the program chose.
/// </summary>
public sealed class Analytics
{
    private readonly IAnalyticsClient client;

    public Analytics(IAnalyticsClient client)
    {
        this.client = client;
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters) => client.LogEvent(name, parameters);

    public bool Flush(TimeSpan timeout) => client.Flush(timeout);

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
}
