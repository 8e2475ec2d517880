using SwipeMaze.Core;

namespace SwipeMaze.Tests.Core;

/// <summary>
/// A configuration service that answers at once, on the caller's thread: with the values given, or
/// with a failure when there are none. Booting with it takes the same frames every time.
/// </summary>
internal sealed class FakeRemoteConfigClient : IRemoteConfigClient
{
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> active = new(StringComparer.Ordinal);
    private readonly IReadOnlyDictionary<string, string>? delivered;
    private bool fetched;

    public FakeRemoteConfigClient(IReadOnlyDictionary<string, string>? delivered = null)
    {
        this.delivered = delivered;
    }

    public int Fetches { get; private set; }

    public void SetDefaults(IReadOnlyList<KeyValuePair<string, string>> values)
    {
        foreach ((string key, string value) in values)
        {
            defaults[key] = value;
        }
    }

    public Task<bool> FetchAsync(TimeSpan cacheExpiration)
    {
        Fetches++;
        fetched = delivered != null;
        return Task.FromResult(fetched);
    }

    public bool ActivateFetched()
    {
        if (!fetched || delivered == null)
        {
            return false;
        }
        fetched = false;
        foreach ((string key, string value) in delivered)
        {
            active[key] = value;
        }
        return true;
    }

    public string GetString(string key) =>
        active.TryGetValue(key, out string? value) ? value : defaults.TryGetValue(key, out value) ? value : string.Empty;

    public ConfigValueSource GetSource(string key) =>
        active.ContainsKey(key) ? ConfigValueSource.Remote : defaults.ContainsKey(key) ? ConfigValueSource.Default : ConfigValueSource.Static;
}
