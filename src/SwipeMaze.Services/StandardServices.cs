using SwipeMaze.Core;
using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Services;

/// <summary>The world a program hands the game: the real adapters, owned and stopped by that program.</summary>
public static class StandardServices
{
    /// <summary>How long the quit waits for a last analytics upload; a hung endpoint never holds it longer.</summary>
    public static readonly TimeSpan AnalyticsShutdownTimeout = TimeSpan.FromSeconds(1);

    public static GameServices Create(GameSettings settings, TimeProvider? clock = null)
    {
        clock ??= TimeProvider.System;
        string dataDirectory = settings.DataDirectory
            ?? throw new ArgumentException("The program decides the data directory before it builds the services.", nameof(settings));
        return new GameServices
        {
            Settings = settings,
            RemoteConfig = new HttpRemoteConfigClient(settings.RemoteConfigUrl, settings.RemoteConfigTimeout),
            Analytics = StartAnalytics(() => new JsonLinesAnalyticsClient(dataDirectory, settings.AnalyticsEndpoint, clock: clock)),
            RewardedAds = parent => parent.AddComponent<SimulatedRewardedAds>(),
            SaveStore = new FileSaveStore(dataDirectory, clock),
            Clock = clock,
        };
    }

    /// <summary>The analytics client <paramref name="start"/> makes; when that throws, the error is logged and the run goes on without analytics.</summary>
    internal static IAnalyticsClient StartAnalytics(Func<IAnalyticsClient> start)
    {
        try
        {
            return start();
        }
        catch (Exception e)
        {
            Log.Error($"Analytics could not start; they are off for this run: {e}");
            return new NoAnalyticsClient();
        }
    }

    /// <summary>Stops what <see cref="Create"/> started, once the engine has shut down (so the last save and events are in).</summary>
    public static void Stop(GameServices services)
    {
        services.Analytics.Shutdown(AnalyticsShutdownTimeout);
        (services.RemoteConfig as IDisposable)?.Dispose();
    }
}
