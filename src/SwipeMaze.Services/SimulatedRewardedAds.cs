/*
 * Initialize checks the game id and starts a routine that, after a delay, marks the placements
 * ready and tells the listeners. Show then builds or reuses the overlay, reports the start and
 * runs the countdown routine. A countdown that runs out and a press of the skip button both go
 * through End, which hides the overlay and reports the result. The field showingPlacement ties
 * these steps together: it is set for as long as a video is up and lets only one run at a time.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.Routines;
using SwipeMaze.Engine.UI;
using SwipeMaze.Screens;

namespace SwipeMaze.Services;

/// <summary>
/// A stand-alone rewarded-video service: placements turn ready a moment after start-up, and a "video" is
/// a dark full-screen overlay counting down the seconds, with a skip button. Runs on engine routines, so
/// every notification comes on the main thread.
/// </summary>
public sealed class SimulatedRewardedAds : Component, IRewardedAdsService
{
    public const string OverlayName = "VideoOverlay";
    public const string SkipButtonName = IRewardedAdsService.SkipButtonName;
    public const string SkipLabel = "Skip";
    public const string CountdownPrefix = "Video ";
    public const int OverlaySortOrder = 1000;

    private static readonly WaitForSeconds OneSecond = new(1f);

    private readonly List<IRewardedAdsListener> listeners = new();
    /// <summary>
    /// Compared ordinally, so ids must match in case too. Entries are only added, so a placement
    /// stays ready after its video and can be shown again.
    /// </summary>
    private readonly HashSet<string> readyPlacements = new(StringComparer.Ordinal);
    private bool isInitialized;
    private bool testMode;
    /// <summary>
    /// Null when no video is up; IsShowing and the guards in Show and Skip all rest on it.
    /// </summary>
    private string? showingPlacement;
    private RoutineHandle? videoRoutine;
    private GameObject? overlay;
    /// <summary>
    /// Belongs to the current overlay and is replaced whenever EnsureOverlay builds a new one.
    /// </summary>
    private Text? countdown;

    /// <summary>The placements this service has videos for.</summary>
    public string[] Placements = { RewardedAdsButton.DefaultPlacementId };

    /// <summary>Seconds between start-up and the placements turning ready.</summary>
    public float ReadyDelaySeconds = 0.5f;

    /// <summary>Length of a video, counted down one second at a time.</summary>
    public int VideoSeconds = 3;

    public bool IsShowing => showingPlacement != null;

    public bool IsInitialized => isInitialized;

    public bool TestMode => testMode;

    /// <summary>A game id the service accepts: exactly seven decimal digits.</summary>
    public static bool IsValidGameId(string? gameId)
    {
        if (gameId == null || gameId.Length != 7)
        {
            return false;
        }
        foreach (char c in gameId)
        {
            // Compares with '0' to '9' because char.IsDigit would also accept digits of other
            // scripts. "0012345" passes; "12345a7" and "123456" do not.
            if (c < '0' || c > '9')
            {
                return false;
            }
        }
        return true;
    }

    public void Initialize(string gameId, bool testMode)
    {
        if (isInitialized)
        {
            return;
        }
        // Set before the id is checked, so a rejected id is final: a second call returns at once,
        // even with a valid id. Listeners must be added before this call to hear of that error.
        isInitialized = true;
        this.testMode = testMode;
        if (!IsValidGameId(gameId))
        {
            string error = $"Rewarded videos: game id '{gameId}' is not seven digits; no video will be ready.";
            Log.Error(error);
            NotifyError(error);
            return;
        }
        Log.Info($"Rewarded videos: started for game {gameId}" + (testMode ? " in test mode." : "."));
        StartRoutine(BecomeReady());
    }

    public bool IsReady(string placementId) => readyPlacements.Contains(placementId);

    public void Show(string placementId)
    {
        // A request during a video is only logged. Listeners hear nothing, so they cannot mistake
        // it for the end of the video that is running.
        if (showingPlacement != null)
        {
            Log.Warning($"Rewarded videos: '{placementId}' asked for while '{showingPlacement}' is showing; ignored.");
            return;
        }
        if (!IsReady(placementId))
        {
            NotifyError($"Rewarded videos: placement '{placementId}' is not ready.");
            // The error is followed by a Failed finish, so a caller waiting for the outcome of its
            // request still gets one.
            NotifyFinish(placementId, ShowResult.Failed);
            return;
        }
        showingPlacement = placementId;
        // Must come before SetCountdown, which does nothing while there is no text to write to.
        // The overlay is activated last, so it appears with the right number.
        EnsureOverlay();
        SetCountdown(VideoSeconds);
        overlay!.SetActive(true);
        NotifyStart(placementId);
        // A listener may have called Skip from its start callback. The video has then already
        // ended, and no countdown must be started for it.
        if (showingPlacement == placementId)
        {
            videoRoutine = StartRoutine(PlayVideo());
        }
    }

    /// <summary>Ends the video at once without its reward; bound to the overlay's skip button.</summary>
    public void Skip()
    {
        if (showingPlacement != null)
        {
            End(ShowResult.Skipped);
        }
    }

    public void AddListener(IRewardedAdsListener listener)
    {
        if (!listeners.Contains(listener))
        {
            listeners.Add(listener);
        }
    }

    public void RemoveListener(IRewardedAdsListener listener) => listeners.Remove(listener);

    /// <summary>
    /// Clearing the placement lets a later Show through; otherwise it would be refused as if the
    /// video were still running. Ready placements are kept.
    /// </summary>
    protected override void OnDeactivated()
    {
        // The routines stop with the component; a video cut short this way reports nothing.
        showingPlacement = null;
        videoRoutine = null;
    }

    private IEnumerator BecomeReady()
    {
        yield return new WaitForSeconds(ReadyDelaySeconds);
        foreach (string placement in Placements)
        {
            // Add returns false for an id already in the set, so one listed twice in Placements is
            // announced once.
            if (readyPlacements.Add(placement))
            {
                NotifyReady(placement);
            }
        }
    }

    private IEnumerator PlayVideo()
    {
        // With VideoSeconds at 3 the text reads 3, 2, 1, each for one second, and the video
        // finishes after the third wait. Zero or less finishes without a wait.
        for (int left = VideoSeconds; left > 0; left--)
        {
            SetCountdown(left);
            yield return OneSecond;
        }
        // Cleared first so that End, called from inside this routine, does not ask to stop the
        // routine it is running in.
        videoRoutine = null;
        End(ShowResult.Finished);
    }

    private void End(ShowResult result)
    {
        string placement = showingPlacement!;
        // Cleared before the listeners are told, so that one of them can call Show again from its
        // finish callback; the id is kept in a local for the report.
        showingPlacement = null;
        StopRoutine(videoRoutine);
        videoRoutine = null;
        overlay?.SetActive(false);
        NotifyFinish(placement, result);
    }

    private void SetCountdown(int seconds)
    {
        if (countdown != null)
        {
            countdown.Value = CountdownPrefix + seconds.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void EnsureOverlay()
    {
        // The overlay is built on first use and then reused; one that has been destroyed is built
        // afresh, together with its countdown text.
        if (overlay != null && !overlay.IsDestroyed)
        {
            return;
        }
        overlay = Engine.CreateObject(OverlayName, GameObject);
        overlay.SetActive(false);
        var canvas = overlay.AddComponent<Canvas>();
        canvas.SortOrder = OverlaySortOrder;

        GameObject shade = Engine.CreateObject("Shade", overlay);
        var shadeImage = shade.AddComponent<Image>();
        shadeImage.Stretch();
        shadeImage.Color = new Color(0.05f, 0.05f, 0.08f, 0.94f);

        GameObject label = Engine.CreateObject("Countdown", shade);
        countdown = label.AddComponent<Text>();
        countdown.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(480, 120));
        countdown.FontSize = 72;

        GameObject skip = Engine.CreateObject(SkipButtonName, shade);
        var skipImage = skip.AddComponent<Image>();
        skipImage.Place(new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(240, 72), new Vector2(0.5f, 0f));
        skipImage.Sprite = Engine.Resources.LoadSprite("UI/button_blue");
        var skipButton = skip.AddComponent<Button>();
        skipButton.AddListener(Skip);
        GameObject skipText = Engine.CreateObject("Label", skip);
        var skipLabel = skipText.AddComponent<Text>();
        skipLabel.Stretch();
        skipLabel.Value = SkipLabel;
        skipLabel.FontSize = 36;
    }

    /// <summary>
    /// Listeners are called from a copy, since changing the list inside a foreach over it would
    /// throw. One added during a round is first called in the next; one removed during a round may
    /// still be called in it.
    /// </summary>
    private IRewardedAdsListener[] Snapshot() => listeners.ToArray();

    private void NotifyReady(string placement)
    {
        foreach (IRewardedAdsListener l in Snapshot())
        {
            l.OnAdsReady(placement);
        }
    }

    private void NotifyStart(string placement)
    {
        foreach (IRewardedAdsListener l in Snapshot())
        {
            l.OnAdsDidStart(placement);
        }
    }

    private void NotifyFinish(string placement, ShowResult result)
    {
        foreach (IRewardedAdsListener l in Snapshot())
        {
            l.OnAdsDidFinish(placement, result);
        }
    }

    private void NotifyError(string message)
    {
        foreach (IRewardedAdsListener l in Snapshot())
        {
            l.OnAdsDidError(message);
        }
    }
}
