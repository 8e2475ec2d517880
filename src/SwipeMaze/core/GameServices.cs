using SwipeMaze.Engine.Objects;
using SwipeMaze.Screens;

namespace SwipeMaze.Core;

/// <summary>
/// What the game uses of the world around it. The program builds it and hands it to the scenes; the
/// boot scene hands it to <see cref="GameControl"/>. Nothing in the game reaches the world another way.
/// </summary>
public sealed record GameServices
{
    public required GameSettings Settings { get; init; }

    public required IRemoteConfigClient RemoteConfig { get; init; }

    public required IAnalyticsClient Analytics { get; init; }

    /// <summary>Adds the rewarded-video service to an object of the level's scene and returns it.</summary>
    public required Func<GameObject, IRewardedAdsService> RewardedAds { get; init; }

    public required ISaveStore SaveStore { get; init; }

    /// <summary>Wall time, for stamps only (file names, event times); the game's own time is the engine's.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Told of every level end the controller sees: true for a win, false for a defeat.</summary>
    public Action<bool>? LevelEnded { get; init; }

    /// <summary>
    /// Told, once the start-up has read them, the configuration tables in force: each key's JSON text as
    /// the game took it (delivered, or the built-in default when nothing or nothing sound was delivered).
    /// </summary>
    public Action<IReadOnlyDictionary<string, string>>? ConfigurationSettled { get; init; }
}
