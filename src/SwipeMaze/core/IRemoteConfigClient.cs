namespace SwipeMaze.Core;

/// <summary>The remote configuration service as the game uses it.</summary>
public interface IRemoteConfigClient
{
    /// <summary>Registers what a key reads as while the service has delivered nothing for it.</summary>
    void SetDefaults(IReadOnlyList<KeyValuePair<string, string>> defaults);

    /// <summary>
    /// Asks the service for the current values, unless a fetch younger than <paramref name="cacheExpiration"/>
    /// is at hand (zero always asks). Completes, never faults, with true on success and false on failure.
    /// </summary>
    Task<bool> FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the current ones; false when there was nothing new.</summary>
    bool ActivateFetched();

    /// <summary>The current text of a key: activated, else default, else empty.</summary>
    string GetString(string key);

    ConfigValueSource GetSource(string key);
}
