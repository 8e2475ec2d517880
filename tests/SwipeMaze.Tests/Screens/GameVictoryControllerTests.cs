/*
 * Runs the victory panel in a ScreenFixture by publishing GameWin and then taking one of its ways
 * on: the finished video, the next button or a skipped video. Coins, the pending reward, analytics
 * lines, sounds and the recorded order of events show what each way does. Start sets the level and
 * its music before a test acts.
 */
using SwipeMaze.Audio;
using SwipeMaze.Core;
using SwipeMaze.Scenes;
using SwipeMaze.Screens;
using SwipeMaze.Services;

namespace SwipeMaze.Tests.Screens;

public sealed class GameVictoryControllerTests
{
    [Fact]
    public void TheVideoPaysTheWonLevelsBonusAndTheNextBannerShowsIt()
    {
        using ScreenFixture fixture = Start(level: 7);
        // The difficulty of the level being won is read now, since finishing moves the controller
        // on to the next one.
        Assert.Equal("M", fixture.Control.GetLevelDifficulty());
        Assert.Equal("+ 50", fixture.Find<GameVictoryController>().Amount!.Value);

        fixture.Publish(EventNames.GameWin);
        Assert.True(fixture.Find<GameVictoryController>().IsOpen);
        Assert.True(fixture.IsPlaying(SoundNames.GameVictory));
        Assert.True(fixture.IsPaused(SoundNames.LevelMusic));
        // Empties the log so that the lines checked below come only from the video's end.
        fixture.Analytics.Clear();

        fixture.Publish(EventNames.GameVictoryAdsFinished);

        Assert.Equal(50, fixture.Control.Coins);
        // The reward waits in the controller until the banner has shown it, after which it reads 0
        // below.
        Assert.Equal(50, fixture.Control.Rewards[GameControl.CoinsReward]);
        // Logged after the controller moved on: the difficulty of the level that follows.
        Assert.Contains("select_content item_id=ads content_type=reward_coins difficulty_name=SE", fixture.Analytics.Lines);
        Assert.False(fixture.IsPlaying(SoundNames.LevelMusic));

        fixture.Tick(2);
        // Levels count from 0 and labels from 1: winning level 7 leads to level 8, shown as 9.
        Assert.Equal("Forest 1 - 9", GameOverControllerTests.Label(fixture, "Level"));
        Assert.True(fixture.Engine.FindObject("RewardPanel") != null);
        Assert.Equal("+ 50", GameOverControllerTests.Label(fixture, "CoinsAmount"));
        Assert.Equal(0, fixture.Control.Rewards[GameControl.CoinsReward]);
    }

    [Fact]
    public void TheVideoPaysTheCoinsWithoutAnItemNameThenSetsTheRewardThenGoesOn()
    {
        using ScreenFixture fixture = Start(level: 7);
        fixture.Publish(EventNames.GameWin);
        fixture.Analytics.Clear();
        fixture.ForgetSounds();
        fixture.Record(EventNames.AddCoins, EventNames.AddReward, EventNames.GamePause);

        fixture.Publish(EventNames.GameVictoryAdsFinished);

        // The list is compared in order, so coins must be paid before the reward is set, and the
        // pause lifted last.
        Assert.Equal(["addCoins amount=50", "addReward name=coins amount=50", "gamePause pause=False"], fixture.Published);
        Assert.Equal(
            [
                "earn_virtual_currency virtual_currency_name=coin value=50 difficulty_name=SE",
                "select_content item_id=ads content_type=reward_coins difficulty_name=SE",
            ],
            fixture.Analytics.Lines);
        Assert.True(fixture.IsPlaying(SoundNames.MenuBtnClick));
    }

    [Fact]
    public void GoingOnWithoutTheVideoPaysNothingAndTheNextBannerShowsNoReward()
    {
        using ScreenFixture fixture = Start(level: 0);
        fixture.Publish(EventNames.GameWin);
        fixture.Record(EventNames.GamePause);

        fixture.Tap(LevelScreens.NextButtonName);
        fixture.Tick();

        Assert.Equal(["gamePause pause=False", "gamePause pause=True"], fixture.Published);
        // Coins, pending coin reward and level: only the level has moved.
        Assert.Equal((0, 0, 1), (fixture.Control.Coins, fixture.Control.Rewards[GameControl.CoinsReward], fixture.Control.Level));
        Assert.Null(fixture.Engine.FindObject("RewardPanel"));
        Assert.Equal("Forest 1 - 2", GameOverControllerTests.Label(fixture, "Level"));
    }

    [Fact]
    public void ASkippedVideoLeavesThePanelOpenWithBothChoices()
    {
        using ScreenFixture fixture = Start(level: 0);
        fixture.Publish(EventNames.GameWin);
        fixture.Run(1f);

        fixture.Tap(LevelScreens.VideoButtonName);
        fixture.Tap(SimulatedRewardedAds.SkipButtonName);
        // Four more seconds give a late payout or a closing panel time to show up.
        fixture.Run(4f);

        Assert.True(fixture.Find<GameVictoryController>().IsOpen);
        Assert.Equal(0, fixture.Control.Coins);
        Assert.NotNull(fixture.Engine.FindObject(LevelScreens.NextButtonName));
    }

    /// <summary>
    /// The level is set before the first tick, so that tick already runs with it. The caller owns
    /// the returned fixture and disposes it.
    /// </summary>
    private static ScreenFixture Start(int level)
    {
        ScreenFixture fixture = ScreenFixture.WithLevelScreens();
        fixture.Control.Level = level;
        fixture.Tick();
        fixture.Audio.PlayMusic(SoundNames.LevelMusic);
        return fixture;
    }
}
