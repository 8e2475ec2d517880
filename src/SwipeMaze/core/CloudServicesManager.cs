using System.Collections;
using System.Text.Json;
using SwipeMaze.Engine.Application;
using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Core;

/// <summary>
/// Starts the remote configuration and analytics services: checks their dependencies, registers the
/// built-in tables, fetches the delivered ones and raises <see cref="ServicesInitialized"/> when the
/// fetch is over, whatever its outcome. Delivered values are checked record by record when they are
/// activated (<see cref="ConfigValidator"/>); a record that does not fit keeps its built-in default. A
/// configuration client that throws is not asked again: every table is the built-in one from then on.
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
    private volatile bool clientFailed;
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
        if (activated || clientFailed)
        {
            return;
        }
        activated = true;
        try
        {
            ActivateAndCheck();
        }
        catch (Exception e)
        {
            tables = null;
            ClientFailed("could not take the fetched values", e);
        }
    }

    /// <summary>The current value of a key read into a T: the checked table once the fetched values are activated.</summary>
    public T GetRemoteConfig<T>(string key)
    {
        if (tables?.Get(key) is T table)
        {
            return table;
        }
        string text = TextInForce(key);
        string? fallback = DefaultTables.Get(key);
        try
        {
            return ConfigReader.Read<T>(text);
        }
        catch (JsonException e)
        {
            if (fallback == null)
            {
                throw new KeyNotFoundException($"Configuration '{key}' is unknown.", e);
            }
            Log.Error($"Configuration '{key}' does not read as {typeof(T).Name} ({e.Message}); using its built-in default.");
            rejectedKeys.Add(key);
            return ConfigReader.Read<T>(fallback);
        }
        catch (Exception e) when (fallback != null && text != fallback)
        {
            // Not the text's fault but the reader's; the built-in text may still read. If it does not
            // either, the start-up cannot go on, and says so.
            Log.Error($"Configuration '{key}' could not be read as {typeof(T).Name}; using its built-in default: {e}");
            rejectedKeys.Add(key);
            return ConfigReader.Read<T>(fallback);
        }
    }

    /// <summary>
    /// The text a key is read from: the delivered one (checked record by record as it is read), or the
    /// built-in default when nothing was delivered or the whole value was rejected. Handed in again as the
    /// delivery, it gives the same tables.
    /// </summary>
    public string TextInForce(string key)
    {
        if (!rejectedKeys.Contains(key) && !clientFailed)
        {
            try
            {
                return remoteConfig.GetString(key);
            }
            catch (Exception e)
            {
                ClientFailed($"could not give the value of '{key}'", e);
            }
        }
        return DefaultTables.Get(key) ?? string.Empty;
    }

    /// <summary>Where a key's table comes from, for the start-up log.</summary>
    public string DescribeSource(string key)
    {
        // Asked first: asking the client may be what shows it broken.
        ConfigValueSource source = SourceOf(key);
        if (clientFailed)
        {
            return "built-in default (the configuration client failed)";
        }
        if (rejectedKeys.Contains(key))
        {
            return "built-in default (delivered value rejected)";
        }
        if (source != ConfigValueSource.Remote)
        {
            return "built-in default";
        }
        int refused = refusedRecords.GetValueOrDefault(key);
        return refused == 0 ? "service" : $"service, {refused} record(s) refused";
    }

    private void ActivateAndCheck()
    {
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

    private ConfigValueSource SourceOf(string key)
    {
        if (clientFailed)
        {
            return ConfigValueSource.Default;
        }
        try
        {
            return remoteConfig.GetSource(key);
        }
        catch (Exception e)
        {
            ClientFailed($"could not tell where '{key}' comes from", e);
            return ConfigValueSource.Default;
        }
    }

    /// <summary>The configuration client broke: logged once with its stack, and the built-in tables are used from here on.</summary>
    private void ClientFailed(string what, Exception e)
    {
        if (clientFailed)
        {
            return;
        }
        clientFailed = true;
        Log.Error($"The remote configuration client {what}; playing with the built-in tables: {e}");
    }

    private void InitializeServicesAndStart()
    {
        Task<DependencyStatus> check;
        try
        {
            check = ServiceDependencies.CheckAndFixDependenciesAsync(app.PersistentDataPath, configUrl, settings.AnalyticsEndpoint);
        }
        catch (Exception e)
        {
            check = Task.FromException<DependencyStatus>(e);
        }
        check.ContinueWith(task =>
            {
                DependencyStatus status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableCheckFailed;
                if (status == DependencyStatus.Available)
                {
                    InitializeServiceComponents();
                    return;
                }
                string fault = task.Exception is { } e ? $" ({e.GetBaseException()})" : "";
                Log.Error($"Could not resolve all cloud services dependencies: {status}{fault}");
                dependenciesUnavailable = true;
            }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void InitializeServiceComponents()
    {
        Task fetch;
        try
        {
            fetch = InitializeRemoteConfig();
        }
        catch (Exception e)
        {
            // Nothing was fetched, so the wait is over at once, as for a failed fetch.
            ClientFailed("could not start the fetch", e);
            ServicesInitialized = true;
            return;
        }
        if (fetch.IsCompleted)
        {
            // A client that answers at once (built-in tables only, a test's fake) sets the flag in this frame.
            FetchEnded(fetch);
            return;
        }
        Task bounded = Task.WhenAny(fetch, Task.Delay(settings.RemoteConfigTimeout + FetchGrace));
        app.WaitingFor(bounded.ContinueWith(_ => FetchEnded(fetch), TaskScheduler.Default));
    }

    /// <summary>The wait is over: a fetch that faulted (its client promises it never does) counts as a failed one.</summary>
    private void FetchEnded(Task fetch)
    {
        if (fetch.IsFaulted)
        {
            ClientFailed("failed its fetch with an error", fetch.Exception!.GetBaseException());
        }
        ServicesInitialized = true;
    }

    private Task InitializeRemoteConfig()
    {
        remoteConfig.SetDefaults(DefaultTables.All);
        return remoteConfig.FetchAsync(TimeSpan.Zero);
    }
}
