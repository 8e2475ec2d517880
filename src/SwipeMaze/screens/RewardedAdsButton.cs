using SwipeMaze.Core;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Screens;

/// <summary>
/// A button that shows a rewarded video and, when it has been watched to the end, publishes the event
/// named in the scene. Needs a <see cref="Button"/> on the same object.
/// </summary>
public sealed class RewardedAdsButton : Component, IRewardedAdsListener
{
    public const string DefaultPlacementId = "rewardedVideo";
    public const string FailedWarning = "The ad did not finish due to an error.";

    private string gameId = GameSettings.DefaultAdsGameId;
    private Button? myButton;
    public string myPlacementId = DefaultPlacementId;
    public string adsFinishedEventName = string.Empty;
    private bool testMode = false;

    /// <summary>The service; set in the scene, or the first one found in the loaded scenes.</summary>
    public IRewardedAdsService? AdsService;

    public void ShowRewardedVideo() => AdsService?.Show(myPlacementId);

    public void OnAdsReady(string placementId)
    {
        if (placementId == myPlacementId && myButton != null)
        {
            myButton.Interactable = true;
        }
    }

    public void OnAdsDidStart(string placementId)
    {
    }

    // Not matched against the placement: whichever video finished, every registered button hears it.
    public void OnAdsDidFinish(string placementId, ShowResult showResult)
    {
        switch (showResult)
        {
            case ShowResult.Finished:
                EventManager.TriggerEvent(adsFinishedEventName, null);
                break;
            case ShowResult.Failed:
                Log.Warning(FailedWarning);
                break;
        }
    }

    public void OnAdsDidError(string message)
    {
    }

    protected override void OnFirstFrame()
    {
        myButton = GetComponent<Button>();
        gameId = GameControl.Instance?.Services.Settings.AdsGameId ?? gameId;
        AdsService ??= Engine.FindFirst<IRewardedAdsService>();
        if (AdsService == null)
        {
            Log.Error($"RewardedAdsButton '{Name}': no rewarded-video service in the scene; the button stays off.");
            if (myButton != null)
            {
                myButton.Interactable = false;
            }
            return;
        }
        if (myButton != null)
        {
            myButton.Interactable = AdsService.IsReady(myPlacementId);
            myButton.AddListener(ShowRewardedVideo);
        }
        AdsService.AddListener(this);
        AdsService.Initialize(gameId, testMode);
    }

    protected override void OnDeactivated() => AdsService?.RemoveListener(this);
}
