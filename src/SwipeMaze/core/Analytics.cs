using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Core;

/// <summary>
/// The game's entry to the analytics service. Events logged before a client is started are held (up
/// to a limit) and handed to it when it starts, so the first events of a run are not lost.
/// </summary>
public static class Analytics
{
    private const int MaxHeldEvents = 1000;

    private static readonly object Gate = new();
    private static readonly List<(string Name, AnalyticsParameter[] Parameters)> Held = new();
    private static IAnalyticsClient? client;
    private static bool droppedLogged;

    /// <summary>The client in use, or null before one has started.</summary>
    public static IAnalyticsClient? Client
    {
        get
        {
            lock (Gate)
            {
                return client;
            }
        }
    }

    /// <summary>Makes <paramref name="started"/> the client in use and hands it the held events; an earlier one is stopped.</summary>
    public static void Start(IAnalyticsClient started)
    {
        IAnalyticsClient? previous;
        lock (Gate)
        {
            previous = client;
            client = started;
            foreach ((string name, AnalyticsParameter[] parameters) in Held)
            {
                started.LogEvent(name, parameters);
            }
            Held.Clear();
            droppedLogged = false;
        }
        if (previous != null && !ReferenceEquals(previous, started))
        {
            previous.Shutdown(TimeSpan.FromSeconds(1));
        }
    }

    /// <summary>Starts the file client unless one is already in use.</summary>
    public static void StartIfNone(string dataDirectory, string? uploadEndpoint)
    {
        lock (Gate)
        {
            if (client != null)
            {
                return;
            }
        }
        Start(new JsonLinesAnalyticsClient(dataDirectory, uploadEndpoint));
    }

    public static void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        lock (Gate)
        {
            if (client != null)
            {
                client.LogEvent(name, parameters);
                return;
            }
            if (Held.Count < MaxHeldEvents)
            {
                Held.Add((name, parameters));
            }
            else if (!droppedLogged)
            {
                droppedLogged = true;
                Log.Warning("Analytics is not started; further events are dropped.");
            }
        }
    }

    public static bool Flush(TimeSpan timeout) => Client?.Flush(timeout) ?? true;

    /// <summary>Stops the client in use (bounded wait); events logged afterwards are held again.</summary>
    public static void Shutdown(TimeSpan timeout)
    {
        IAnalyticsClient? stopped;
        lock (Gate)
        {
            stopped = client;
            client = null;
        }
        stopped?.Shutdown(timeout);
    }

    /// <summary>Forgets held events; for tests.</summary>
    internal static void ClearHeld()
    {
        lock (Gate)
        {
            Held.Clear();
        }
    }

    public static void LogLevelStart(string levelName, string? difficulty) =>
        LogEvent(AnalyticsNames.EventLevelStart,
            new AnalyticsParameter(AnalyticsNames.ParameterLevelName, levelName),
            Difficulty(difficulty));

    public static void LogLevelEnd(string levelName, bool success, string? difficulty) =>
        LogEvent(AnalyticsNames.EventLevelEnd,
            new AnalyticsParameter(AnalyticsNames.ParameterLevelName, levelName),
            new AnalyticsParameter(AnalyticsNames.ParameterSuccess, success ? 1L : 0L),
            Difficulty(difficulty));

    public static void LogEarnVirtualCurrency(long value, string? difficulty) =>
        LogEvent(AnalyticsNames.EventEarnVirtualCurrency,
            new AnalyticsParameter(AnalyticsNames.ParameterVirtualCurrencyName, AnalyticsNames.CurrencyCoin),
            new AnalyticsParameter(AnalyticsNames.ParameterValue, value),
            Difficulty(difficulty));

    public static void LogSpendVirtualCurrency(string itemName, long value, string? difficulty) =>
        LogEvent(AnalyticsNames.EventSpendVirtualCurrency,
            new AnalyticsParameter(AnalyticsNames.ParameterItemName, itemName),
            new AnalyticsParameter(AnalyticsNames.ParameterVirtualCurrencyName, AnalyticsNames.CurrencyCoin),
            new AnalyticsParameter(AnalyticsNames.ParameterValue, value),
            Difficulty(difficulty));

    /// <summary>A revive or a video reward: item id "ads" or "buy_movement", content type "revive" or "reward_coins".</summary>
    public static void LogSelectContent(string itemId, string contentType, string? difficulty) =>
        LogEvent(AnalyticsNames.EventSelectContent,
            new AnalyticsParameter(AnalyticsNames.ParameterItemId, itemId),
            new AnalyticsParameter(AnalyticsNames.ParameterContentType, contentType),
            Difficulty(difficulty));

    private static AnalyticsParameter Difficulty(string? difficulty) =>
        new(AnalyticsNames.ParameterDifficultyName, difficulty ?? AnalyticsNames.NoDifficulty);
}
