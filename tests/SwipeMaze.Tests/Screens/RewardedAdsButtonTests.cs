/*
 * Tests a button that publishes an event once a rewarded video has been watched, using a simulated
 * ad service in a headless engine. Start builds the scene while the ScreenFixture is constructed,
 * and that fills ads and buttons, so both are usable only after it returns. From there time moves
 * only through Tick and Run: the placement must become ready before a click can start a video, and
 * Record must come before the events it is to catch.
 */
using Microsoft.Extensions.Logging;
using SwipeMaze.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;
using SwipeMaze.Screens;
using SwipeMaze.Services;

namespace SwipeMaze.Tests.Screens;

public sealed class RewardedAdsButtonTests
{
    private readonly List<Button> buttons = new();
    private SimulatedRewardedAds? ads;

    [Fact]
    public void TheButtonTurnsClickableWhenThePlacementIsReadyAndAWatchedVideoPublishesItsEvent()
    {
        using ScreenFixture fixture = Start("done");
        fixture.Record("done");
        fixture.Tick();
        Assert.False(buttons[0].Interactable);
        Assert.True(ads!.IsInitialized);

        fixture.Run(ads.ReadyDelaySeconds + 0.1f);
        Assert.True(buttons[0].Interactable);

        buttons[0].Click();
        Assert.True(ads.IsShowing);
        Assert.True(fixture.Engine.FindObject(SimulatedRewardedAds.OverlayName)!.ActiveInHierarchy);
        // Stops half a second short of the end, so an event paid at the start or midway would
        // already show; the following full second then crosses the end.
        fixture.Run(ads.VideoSeconds - 0.5f);
        Assert.Empty(fixture.Published);

        fixture.Run(1f);
        Assert.Equal(["done"], fixture.Published);
        Assert.False(ads.IsShowing);
        Assert.Null(fixture.Engine.FindObject(SimulatedRewardedAds.OverlayName));
    }

    [Fact]
    public void TheCountdownShowsTheSecondsLeft()
    {
        using ScreenFixture fixture = Start("done");
        fixture.Run(1f);
        buttons[0].Click();
        var shown = new List<string>();
        // The bound is 180 frames, 4 s at 45 frames a second, so a video that does not end cannot
        // hang the test. Only changes of the text are kept, so many frames of "Video 3" give one
        // entry.
        for (int i = 0; i < 4 * 45 && ads!.IsShowing; i++)
        {
            string value = fixture.Engine.FindObject("Countdown")!.GetComponent<Text>()!.Value;
            if (shown.Count == 0 || shown[^1] != value)
            {
                shown.Add(value);
            }
            fixture.Tick();
        }

        Assert.Equal(["Video 3", "Video 2", "Video 1"], shown);
    }

    [Fact]
    public void ASkippedVideoPaysNothingAndAVideoThatIsNotReadyFailsWithAWarning()
    {
        using ScreenFixture fixture = Start("done");
        fixture.Record("done");
        fixture.Tick();

        // Called on the component itself, since after a single frame the placement is not ready
        // and the button is not yet interactable.
        buttons[0].GetComponent<RewardedAdsButton>()!.ShowRewardedVideo();
        Assert.True(fixture.Log.Contains(LogLevel.Warning, RewardedAdsButton.FailedWarning));

        fixture.Run(1f);
        buttons[0].Click();
        fixture.Run(1f);
        ads!.Skip();
        // Five seconds outlast the rest of the video, so a payment still pending after the skip
        // would turn up here.
        fixture.Run(5f);

        Assert.Empty(fixture.Published);
        Assert.False(ads.IsShowing);
        Assert.True(buttons[0].Interactable);
    }

    [Fact]
    public void AFinishedVideoTriggersTheEventOfEveryRegisteredButton()
    {
        using ScreenFixture fixture = Start("first", "second");
        fixture.Record("first", "second");
        fixture.Run(1f);

        buttons[1].Click();
        fixture.Run(4f);

        Assert.Equal(["first", "second"], fixture.Published);
    }

    [Fact]
    public void AHiddenButtonNoLongerHearsTheService()
    {
        using ScreenFixture fixture = Start("first", "second");
        fixture.Record("first", "second");
        fixture.Run(1f);
        buttons[0].GameObject.SetActive(false);

        buttons[1].Click();
        fixture.Run(4f);

        Assert.Equal(["second"], fixture.Published);
    }

    [Fact]
    public void AReadyNotificationForAnotherPlacementDoesNotEnableTheButton()
    {
        using ScreenFixture fixture = Start("done");
        // Swapped before the first frame runs, so the ready notification that follows names only
        // the other placement.
        ads!.Placements = ["interstitial"];
        fixture.Run(1f);

        Assert.False(buttons[0].Interactable);
        Assert.False(ads.IsReady(RewardedAdsButton.DefaultPlacementId));
    }

    [Theory]
    [InlineData("1234567", true)]
    [InlineData("123456", false)]
    [InlineData("12345678", false)]
    [InlineData("12a4567", false)]
    [InlineData("", false)]
    public void OnlyASevenDigitGameIdMakesVideosReady(string gameId, bool ready)
    {
        using ScreenFixture fixture = Start(new GameSettings { AdsGameId = gameId }, "done");
        fixture.Run(1f);

        Assert.Equal(ready, buttons[0].Interactable);
        // The error must appear exactly when the id is rejected: "123456" has six digits and logs
        // it, "1234567" must not.
        Assert.Equal(!ready, fixture.Log.Contains(LogLevel.Error, "not seven digits"));
    }

    private ScreenFixture Start(params string[] eventNames) => Start(null, eventNames);

    private ScreenFixture Start(GameSettings? settings, params string[] eventNames) => new(e =>
    {
        ads = e.CreateObject("RewardedAds").AddComponent<SimulatedRewardedAds>();
        GameObject canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        foreach (string name in eventNames)
        {
            GameObject go = e.CreateObject("Video " + name, canvas);
            buttons.Add(go.AddComponent<Button>());
            // The event name is set once AddComponent has returned, so the component cannot rely
            // on it while it is being added.
            go.AddComponent<RewardedAdsButton>().adsFinishedEventName = name;
        }
    }, settings);
}
