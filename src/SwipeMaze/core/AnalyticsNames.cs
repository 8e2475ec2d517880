namespace SwipeMaze.Core;

/// <summary>Event and parameter names of the analytics log.</summary>
public static class AnalyticsNames
{
    public const string EventLevelStart = "level_start";
    public const string EventLevelEnd = "level_end";
    public const string EventEarnVirtualCurrency = "earn_virtual_currency";
    public const string EventSpendVirtualCurrency = "spend_virtual_currency";
    public const string EventSelectContent = "select_content";

    public const string ParameterLevelName = "level_name";
    public const string ParameterSuccess = "success";
    public const string ParameterVirtualCurrencyName = "virtual_currency_name";
    public const string ParameterValue = "value";
    public const string ParameterItemName = "item_name";
    public const string ParameterItemId = "item_id";
    public const string ParameterContentType = "content_type";
    public const string ParameterDifficultyName = "difficulty_name";

    public const string CurrencyCoin = "coin";

    /// <summary>Sent as the difficulty when the current level has none (past the last level of a world).</summary>
    public const string NoDifficulty = "none";

    public const string ItemAds = "ads";
    public const string ItemBuyMovement = "buy_movement";
    public const string ContentRevive = "revive";
    public const string ContentRewardCoins = "reward_coins";
}
