/*
 * Builds event lines with the game client's own FormatLine, so tests post the format the game
 * writes. The helpers for single events go through Line, which derives the time from the sequence
 * number, or LineOn, which takes it. Batch wraps lines into the JSON array that is posted, and
 * Afternoon gives a ready mix of events.
 */
using SwipeMaze.Core;
using SwipeMaze.Services;

namespace SwipeMaze.LiveOps.Tests;

/// <summary>Analytics lines exactly as the game's client writes and uploads them.</summary>
internal static class GameEvents
{
    /// <summary>
    /// A fixed UTC time, so results do not depend on when or where the tests run. From 10:00 a
    /// sequence number can reach 50,399 before its second falls on the next day.
    /// </summary>
    public static readonly DateTime Day1 = new(2026, 12, 20, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The sequence number doubles as an offset in seconds: 4 gives 10:00:04. Two events with
    /// different numbers thus get different times.
    /// </summary>
    public static string Line(string session, long seq, string name, params AnalyticsParameter[] parameters) =>
        JsonLinesAnalyticsClient.FormatLine(Day1.AddSeconds(seq), session, seq, name, parameters);

    public static string LineOn(DateTime time, string session, long seq, string name, params AnalyticsParameter[] parameters) =>
        JsonLinesAnalyticsClient.FormatLine(time, session, seq, name, parameters);

    /// <summary>
    /// Lines are already JSON and are joined unescaped, which lets a test slip a malformed event
    /// between good ones. No lines give "[]".
    /// </summary>
    public static string Batch(IEnumerable<string> lines) => "[" + string.Join(",", lines) + "]";

    public static string LevelStart(string session, long seq, string level, string difficulty) =>
        Line(session, seq, AnalyticsNames.EventLevelStart,
            new AnalyticsParameter(AnalyticsNames.ParameterLevelName, level),
            new AnalyticsParameter(AnalyticsNames.ParameterDifficultyName, difficulty));

    /// <summary>
    /// The outcome is sent as the number 1 or 0, not as a JSON boolean.
    /// </summary>
    public static string LevelEnd(string session, long seq, string level, bool won, string difficulty) =>
        Line(session, seq, AnalyticsNames.EventLevelEnd,
            new AnalyticsParameter(AnalyticsNames.ParameterLevelName, level),
            new AnalyticsParameter(AnalyticsNames.ParameterSuccess, won ? 1L : 0L),
            new AnalyticsParameter(AnalyticsNames.ParameterDifficultyName, difficulty));

    /// <summary>
    /// A given time replaces the one derived from the sequence number, which lets a test put coins
    /// on another day while the numbering runs on.
    /// </summary>
    public static string Earn(string session, long seq, long coins, string difficulty, DateTime? time = null) =>
        LineOn(time ?? Day1.AddSeconds(seq), session, seq, AnalyticsNames.EventEarnVirtualCurrency,
            new AnalyticsParameter(AnalyticsNames.ParameterVirtualCurrencyName, AnalyticsNames.CurrencyCoin),
            new AnalyticsParameter(AnalyticsNames.ParameterValue, coins),
            new AnalyticsParameter(AnalyticsNames.ParameterDifficultyName, difficulty));

    /// <summary>
    /// Coins are passed as a positive amount here too; the event name alone tells spending from
    /// earning.
    /// </summary>
    public static string Spend(string session, long seq, string item, long coins, string difficulty, DateTime? time = null) =>
        LineOn(time ?? Day1.AddSeconds(seq), session, seq, AnalyticsNames.EventSpendVirtualCurrency,
            new AnalyticsParameter(AnalyticsNames.ParameterItemName, item),
            new AnalyticsParameter(AnalyticsNames.ParameterVirtualCurrencyName, AnalyticsNames.CurrencyCoin),
            new AnalyticsParameter(AnalyticsNames.ParameterValue, coins),
            new AnalyticsParameter(AnalyticsNames.ParameterDifficultyName, difficulty));

    public static string Select(string session, long seq, string itemId, string contentType, string difficulty) =>
        Line(session, seq, AnalyticsNames.EventSelectContent,
            new AnalyticsParameter(AnalyticsNames.ParameterItemId, itemId),
            new AnalyticsParameter(AnalyticsNames.ParameterContentType, contentType),
            new AnalyticsParameter(AnalyticsNames.ParameterDifficultyName, difficulty));

    /// <summary>A small afternoon of play over two sessions, with every kind of event the dashboard shows.</summary>
    public static List<string> Afternoon()
    {
        // Sixteen events. "1 - 1" has two starts, a win and a defeat; "1 - 2" has one start but
        // both a defeat and a win, as play goes on after a revive; "1 - 10" and "2 - 1" are only
        // started. Coins are 1 earned and 125 spent on the first day, 30 and 50 on the second.
        // Session b's last event is back on the first day, so times do not rise with the sequence.
        return
        [
            LevelStart("a", 1, "1 - 1", "VE"),
            Earn("a", 2, 1, "VE"),
            LevelEnd("a", 3, "1 - 1", true, "VE"),
            LevelStart("a", 4, "1 - 2", "VE"),
            Spend("a", 5, ConfigKeys.Bomb, 75, "VE"),
            LevelEnd("a", 6, "1 - 2", false, "VE"),
            Spend("a", 7, AnalyticsNames.ItemBuyMovement, 50, "VE"),
            Select("a", 8, AnalyticsNames.ItemBuyMovement, AnalyticsNames.ContentRevive, "VE"),
            LevelEnd("a", 9, "1 - 2", true, "VE"),
            LevelStart("a", 10, "1 - 10", "M"),
            Select("a", 11, AnalyticsNames.ItemAds, AnalyticsNames.ContentRevive, "M"),
            LevelStart("b", 1, "1 - 1", "VE"),
            LevelEnd("b", 2, "1 - 1", false, "VE"),
            Spend("b", 3, ConfigKeys.ZoomOut, 50, "VE", Day1.AddDays(1)),
            Earn("b", 4, 30, "VE", Day1.AddDays(1)),
            LevelStart("b", 5, "2 - 1", "E"),
        ];
    }
}
