namespace SwipeMaze.Screens;

/// <summary>What the rewarded-video service tells its listeners, always on the main thread.</summary>
public interface IRewardedAdsListener
{
    void OnAdsReady(string placementId);

    void OnAdsDidStart(string placementId);

    void OnAdsDidFinish(string placementId, ShowResult showResult);

    void OnAdsDidError(string message);
}
