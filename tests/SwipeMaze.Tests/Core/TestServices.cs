using SwipeMaze.Core;
using SwipeMaze.Services;

namespace SwipeMaze.Tests.Core;

/// <summary>The world as the tests hand it to the game: synchronous fakes, a data folder of the test's own.</summary>
internal static class TestServices
{
    public static GameServices Create(
        string dataDirectory,
        GameSettings? settings = null,
        IAnalyticsClient? analytics = null,
        IRemoteConfigClient? remoteConfig = null,
        Action<bool>? levelEnded = null,
        ISaveStore? saveStore = null)
    {
        return new GameServices
        {
            Settings = settings ?? new GameSettings { DataDirectory = dataDirectory },
            RemoteConfig = remoteConfig ?? new FixedRemoteConfigClient(),
            Analytics = analytics ?? new RecordingAnalyticsClient(),
            RewardedAds = parent => parent.AddComponent<SimulatedRewardedAds>(),
            SaveStore = saveStore ?? new FileSaveStore(dataDirectory),
            LevelEnded = levelEnded,
        };
    }
}
