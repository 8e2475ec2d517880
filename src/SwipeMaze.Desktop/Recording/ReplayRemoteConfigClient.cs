using SwipeMaze.Core;

namespace SwipeMaze.Desktop.Recording;

/// <summary>
/// The configuration service of a replay: it delivers the tables the recording names, and its fetch
/// completes when the replay says so (<see cref="Settle"/>), before the frame on which the recorded run
/// read them, so the start-up goes on at the same frame.
/// </summary>
public sealed class ReplayRemoteConfigClient : IRemoteConfigClient
{
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> active = new(StringComparer.Ordinal);
    private readonly IReadOnlyDictionary<string, string> tables;
    private readonly TaskCompletionSource<bool> fetch = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool fetched;

    public ReplayRemoteConfigClient(IReadOnlyDictionary<string, string> tables)
    {
        this.tables = tables;
    }

    public void Settle() => fetch.TrySetResult(true);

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
        if (!fetched || !fetch.Task.IsCompleted)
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
