/*
 * Checks the level banner against a running headless scene. Start builds a panel with its reward
 * panel and labels, fills the fields from inside the scene callback, and publishes a reward before
 * recording begins. The tests then advance engine frames and compare the banner's state with the
 * recorded event strings, so the order of frames, calls and assertions matters.
 */
using SwipeMaze.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;
using SwipeMaze.Screens;

namespace SwipeMaze.Tests.Screens;

public sealed class InfoLevelControllerTests
{
    private InfoLevelController? banner;
    private GameObject? rewardPanel;
    private Text? coins;

    [Fact]
    public void TheBannerPausesPlayShowsTheLevelAndClosesAfterThreeSeconds()
    {
        using ScreenFixture fixture = Start();

        fixture.Tick();
        Assert.Equal(["gamePause pause=True"], fixture.Published);
        Assert.Equal("Forest 1 - 1", banner!.Level!.Value);
        Assert.False(rewardPanel!.ActiveSelf);
        // With the tick above this is 1 + 131 frames at 1/45 s, about 2.93 s, just short of the
        // three-second close.
        fixture.Run(2.9f);
        Assert.True(banner.IsOpen);

        fixture.Run(0.2f);
        Assert.False(banner.IsOpen);
        Assert.Equal(["gamePause pause=True", "gamePause pause=False"], fixture.Published);
    }

    [Fact]
    public void ATapAfterOneSecondClosesAtOnceAndTheWaitPublishesNothingMore()
    {
        using ScreenFixture fixture = Start();
        fixture.Run(1f);

        banner!.ClosePanel();
        // Runs past the three-second limit, so a wait that outlived the early close would show up
        // as a second pause=False.
        fixture.Run(5f);

        Assert.False(banner.IsOpen);
        Assert.Equal(["gamePause pause=True", "gamePause pause=False"], fixture.Published);
    }

    [Fact]
    public void APendingRewardIsShownOnceAndCleared()
    {
        using ScreenFixture fixture = Start(reward: 50);

        fixture.Tick();

        Assert.True(rewardPanel!.ActiveSelf);
        Assert.Equal("+ 50", coins!.Value);
        Assert.Equal(0, fixture.Control.Rewards[GameControl.CoinsReward]);
        Assert.Contains("addReward name=coins amount=0", fixture.Published);
    }

    private ScreenFixture Start(int reward = 0)
    {
        var fixture = new ScreenFixture(e =>
        {
            GameObject panel = e.CreateObject("InfoPanel");
            rewardPanel = e.CreateObject("RewardPanel", panel);
            rewardPanel.SetActive(false);
            banner = panel.AddComponent<InfoLevelController>();
            banner.Panel = panel;
            banner.RewardPanel = rewardPanel;
            banner.Level = e.CreateObject("Level", panel).AddComponent<Text>();
            coins = e.CreateObject("Coins", rewardPanel).AddComponent<Text>();
            banner.CoinsAmount = coins;
        });
        // Published before Record, so the seeding stays out of Published and an addReward seen
        // later comes from the run itself.
        fixture.Publish(EventNames.AddReward, new Dictionary<string, object> { [EventNames.KeyName] = GameControl.CoinsReward, [EventNames.KeyAmount] = reward });
        fixture.Record(EventNames.GamePause, EventNames.AddReward);
        return fixture;
    }
}
