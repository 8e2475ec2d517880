using System.Collections;
using System.Text.Json;
using SwipeMaze.Engine.Application;
using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Core;

/// <summary>
/// Starts the remote configuration and analytics services: checks their dependencies, registers the
/// built-in tables, fetches the delivered ones and raises <see cref="ServicesInitialized"/> when the
/// fetch is over, whatever its outcome. Delivered values are checked record by record when they are
/// activated (<see cref="ConfigValidator"/>); a record that does not fit keeps its built-in default.
/// </summary>
public sealed class CloudServicesManager
{
    /// <summary>The process ends with this when the services cannot start: the run did not do what it was asked.</summary>
    public const int DependenciesUnavailableExitCode = 1;

    /// <summary>Set once, from a worker thread, when the configuration fetch has completed.</summary>
    public volatile bool ServicesInitialized;

    // Extra time past the client's own timeout before the wait gives up on a client that never completes.
    private static readonly TimeSpan FetchGrace = TimeSpan.FromSeconds(1);

    private readonly AppEnvironment app;
    private readonly GameSettings settings;
    private readonly string? configUrl;
    private readonly IRemoteConfigClient remoteConfig;
    private readonly ConfigValidator validator;
    private readonly HashSet<string> rejectedKeys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> refusedRecords = new(StringComparer.Ordinal);
    private ConfigTables? tables;
    private volatile bool dependenciesUnavailable;
    private bool activated;

    public CloudServicesManager(AppEnvironment app, GameSettings settings, IRemoteConfigClient remoteConfig, ConfigValidator? validator = null)
    {
        this.app = app;
        this.validator = validator ?? new ConfigValidator();
        this.settings = settings;
        configUrl = string.IsNullOrWhiteSpace(settings.RemoteConfigUrl) ? null : settings.RemoteConfigUrl;
        this.remoteConfig = remoteConfig;
    }

    /// <summary>The start-up routine: starts the services, waits for readiness, then activates the fetched values.</summary>
    public IEnumerator Init()
    {
        InitializeServicesAndStart();
        while (!ServicesInitialized)
        {
            if (dependenciesUnavailable)
            {
                app.RequestQuit("the cloud services' dependencies are unavailable", DependenciesUnavailableExitCode);
                yield break;
            }
            yield return null;
        }
        ActivateFetchedValues();
    }

    /// <summary>Makes the fetched values current, once, and checks them record by record; each refusal is logged.</summary>
    public void ActivateFetchedValues()
    {
        if (activated)
        {
            return;
        }
        activated = true;
        if (!remoteConfig.ActivateFetched())
        {
            return;
        }
        var delivered = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string key in ConfigKeys.RegistrationOrder)
        {
            if (remoteConfig.GetSource(key) == ConfigValueSource.Remote)
            {
                delivered[key] = remoteConfig.GetString(key);
            }
        }
        ConfigCheckResult result = validator.Check(delivered);
        foreach (ConfigRefusal refusal in result.Refusals)
        {
            Log.Warning($"Delivered configuration {refusal}.");
            if (refusal.Record == ConfigValidator.WholeValue)
            {
                rejectedKeys.Add(refusal.Key);
            }
            refusedRecords[refusal.Key] = refusedRecords.GetValueOrDefault(refusal.Key) + 1;
        }
        tables = result.Tables;
    }

    /// <summary>The current value of a key read into a T: the checked table once the fetched values are activated.</summary>
    public T GetRemoteConfig<T>(string key)
    {
        if (tables?.Get(key) is T table)
        {
            return table;
        }
        string text = TextInForce(key);
        try
        {
            return ConfigReader.Read<T>(text);
        }
        catch (JsonException e)
        {
            string? fallback = DefaultTables.Get(key);
            if (fallback == null)
            {
                throw new KeyNotFoundException($"Configuration '{key}' is unknown.", e);
            }
            Log.Error($"Configuration '{key}' does not read as {typeof(T).Name} ({e.Message}); using its built-in default.");
            rejectedKeys.Add(key);
            return ConfigReader.Read<T>(fallback);
        }
    }

    /// <summary>
    /// The text a key is read from: the delivered one (checked record by record as it is read), or the
    /// built-in default when nothing was delivered or the whole value was rejected. Handed in again as the
    /// delivery, it gives the same tables.
    /// </summary>
    public string TextInForce(string key) => rejectedKeys.Contains(key) ? DefaultTables.Get(key)! : remoteConfig.GetString(key);

    /// <summary>Where a key's table comes from, for the start-up log.</summary>
    public string DescribeSource(string key)
    {
        if (rejectedKeys.Contains(key))
        {
            return "built-in default (delivered value rejected)";
        }
        if (remoteConfig.GetSource(key) != ConfigValueSource.Remote)
        {
            return "built-in default";
        }
        int refused = refusedRecords.GetValueOrDefault(key);
        return refused == 0 ? "service" : $"service, {refused} record(s) refused";
    }

    private void InitializeServicesAndStart()
    {
        ServiceDependencies.CheckAndFixDependenciesAsync(app.PersistentDataPath, configUrl, settings.AnalyticsEndpoint)
            .ContinueWith(task =>
            {
                DependencyStatus status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableCheckFailed;
                if (status == DependencyStatus.Available)
                {
                    InitializeServiceComponents();
                    return;
                }
                Log.Error($"Could not resolve all cloud services dependencies: {status}");
                dependenciesUnavailable = true;
            }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void InitializeServiceComponents()
    {
        Task fetch = InitializeRemoteConfig();
        if (fetch.IsCompleted)
        {
            // A client that answers at once (built-in tables only, a test's fake) sets the flag in this frame.
            ServicesInitialized = true;
            return;
        }
        Task bounded = Task.WhenAny(fetch, Task.Delay(settings.RemoteConfigTimeout + FetchGrace));
        app.WaitingFor(bounded.ContinueWith(_ => ServicesInitialized = true, TaskScheduler.Default));
    }

    private Task InitializeRemoteConfig()
    {
        remoteConfig.SetDefaults(DefaultTables.All);
        return remoteConfig.FetchAsync(TimeSpan.Zero);
    }
}
