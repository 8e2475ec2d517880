namespace SwipeMaze.Core;

/// <summary>What the program was started with; part of the <see cref="GameServices"/> it hands the game.</summary>
public sealed class GameSettings
{
    /// <summary>The game id the rewarded-video service knows this build by, unless the host sets another.</summary>
    public const string DefaultAdsGameId = "1234567";

    /// <summary>Seed of the game's random numbers; null draws an unpredictable one.</summary>
    public int? Seed { get; init; }

    /// <summary>The configuration service's address as the program resolved it; null plays with the built-in tables.</summary>
    public string? RemoteConfigUrl { get; init; }

    public string? AnalyticsEndpoint { get; init; }

    public string? DataDirectory { get; init; }

    /// <summary>The bot plays instead of the player.</summary>
    public bool Autoplay { get; init; }

    /// <summary>No window and no sound device.</summary>
    public bool Headless { get; init; }

    /// <summary>Identifier of the game at the rewarded-video service: seven decimal digits.</summary>
    public string AdsGameId { get; init; } = DefaultAdsGameId;

    /// <summary>How long a configuration fetch may take before it counts as failed.</summary>
    public TimeSpan RemoteConfigTimeout { get; init; } = TimeSpan.FromSeconds(5);
}
