using SwipeMaze.Core;

namespace SwipeMaze.Services;

/// <summary>
/// A configuration service without a network: it delivers the tables it was given, or fails when it was
/// given none. Its fetch completes at once, on the caller's thread, unless it is made to wait for
/// <see cref="Settle"/> (a replay settles it before the frame on which the recorded run read its tables).
/// </summary>
public sealed class FixedRemoteConfigClient : IRemoteConfigClient
{
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> active = new(StringComparer.Ordinal);
    private readonly IReadOnlyDictionary<string, string>? tables;
    private readonly TaskCompletionSource<bool> fetch = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool fetched;

    public FixedRemoteConfigClient(IReadOnlyDictionary<string, string>? tables = null, bool waitForSettle = false)
    {
        this.tables = tables;
        if (!waitForSettle)
        {
            Settle();
        }
    }

    /// <summary>Completes the fetch: with the tables, or as a failure when there are none.</summary>
    public void Settle() => fetch.TrySetResult(tables != null);

    public void SetDefaults(IReadOnlyList<KeyValuePair<string, string>> values)
    {
        foreach ((string key, string value) in values)
        {
            defaults[key] = value;
        }
    }

    public Task<bool> FetchAsync(TimeSpan cacheExpiration)
    {
        fetched = true;
        return fetch.Task;
    }

    public bool ActivateFetched()
    {
        if (!fetched || !fetch.Task.IsCompleted || tables == null)
        {
            return false;
        }
        fetched = false;
        foreach ((string key, string text) in tables)
        {
            active[key] = text;
        }
        return true;
    }

    public string GetString(string key) =>
        active.TryGetValue(key, out string? value) ? value : defaults.TryGetValue(key, out value) ? value : string.Empty;

    public ConfigValueSource GetSource(string key) =>
        active.ContainsKey(key) ? ConfigValueSource.Remote : defaults.ContainsKey(key) ? ConfigValueSource.Default : ConfigValueSource.Static;
}
