namespace SwipeMaze.Screens;

/// <summary>The client of the rewarded-video advertising service.</summary>
public interface IRewardedAdsService
{
    /// <summary>The name of the button that closes a video drawn in the game's own interface; the back key taps it.</summary>
    const string SkipButtonName = "SkipButton";

    /// <summary>Starts the service; placements report ready some time later. Repeated calls are harmless.</summary>
    void Initialize(string gameId, bool testMode);

    bool IsReady(string placementId);

    /// <summary>Shows a video of the placement; the listeners hear how it ended.</summary>
    void Show(string placementId);

    void AddListener(IRewardedAdsListener listener);

    void RemoveListener(IRewardedAdsListener listener);
}
