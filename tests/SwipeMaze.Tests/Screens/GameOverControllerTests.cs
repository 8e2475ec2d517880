/*
 * Checks the defeat panel: what it offers, what a revive costs and what happens to events, music
 * and analytics. Start builds the level screens with a given number of coins, and each test then
 * publishes GameOver to open the panel. Publishing GameOverAdsFinished acts as a watched video: it
 * revives the player and makes the next defeat offer coins instead. Record must be called before
 * the events a test wants to see, and Offers and Label read the panel by object name.
 */
using SwipeMaze.Audio;
using SwipeMaze.Core;
using SwipeMaze.Engine.UI;
using SwipeMaze.Scenes;
using SwipeMaze.Screens;

namespace SwipeMaze.Tests.Screens;

public sealed class GameOverControllerTests
{
    [Fact]
    public void ADefeatAfterTheWinOpensNothing()
    {
        using ScreenFixture fixture = Start();

        fixture.Publish(EventNames.GameWin);
        fixture.Publish(EventNames.GameOver);

        Assert.False(fixture.Find<GameOverController>().IsOpen);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5000)]
    public void TheFirstDefeatOffersOnlyTheVideoWhateverTheCoins(int coins)
    {
        using ScreenFixture fixture = Start(coins);
        fixture.Record(EventNames.GamePause);

        fixture.Publish(EventNames.GameOver);

        Assert.True(fixture.Find<GameOverController>().IsOpen);
        Assert.Equal((true, false), Offers(fixture));
        Assert.Equal("+ 5", Label(fixture, "Hitpoint"));
        Assert.Equal(["gamePause pause=True"], fixture.Published);
        Assert.True(fixture.IsPlaying(SoundNames.GameOver));
        Assert.True(fixture.IsPaused(SoundNames.LevelMusic));
    }

    [Fact]
    public void AWatchedVideoRevivesAndTheNextDefeatOffersOnlyCoinsAtTheFirstPrice()
    {
        using ScreenFixture fixture = Start();
        fixture.Run(3.5f);
        fixture.Publish(EventNames.GameOver);
        fixture.Run(1f);
        // Recording starts after the defeat, so its pause=True is left out and only the events of
        // the revive remain.
        fixture.Record(EventNames.AddHitpoint, EventNames.Revive, EventNames.GamePause);

        fixture.Tap(LevelScreens.VideoButtonName);
        // The tap only starts the video; the revive comes when it has run to its end, within these
        // 3.5 seconds.
        fixture.Run(3.5f);

        Assert.Equal(["addHitpoint hitpoint=5", "revive", "gamePause pause=False"], fixture.Published);
        Assert.False(fixture.Find<GameOverController>().IsOpen);
        Assert.Equal(["level_end level_name=1 - 1 success=0 difficulty_name=VE", "select_content item_id=ads content_type=revive difficulty_name=VE"], fixture.Analytics.Lines);

        fixture.Publish(EventNames.GameOver);
        Assert.Equal((false, true), Offers(fixture));
        Assert.Equal("50", Label(fixture, "Price"));
    }

    [Fact]
    public void BoughtRevivesCostMoreEachTimeCutTowardsZero()
    {
        using ScreenFixture fixture = Start(coins: 1000);
        // Uses up the video offer without a defeat, so that the first GameOver in the loop already
        // shows a price.
        fixture.Publish(EventNames.GameOverAdsFinished);
        var prices = new List<string>();

        for (int i = 0; i < 5; i++)
        {
            fixture.Publish(EventNames.GameOver);
            prices.Add(Label(fixture, "Price"));
            // A paid revive closes the panel, which lets the next GameOver open it with the raised
            // price.
            fixture.Find<GameOverController>().BuyMovements();
        }

        // Each price is 50 times a power of 1.6, with the fraction dropped only for the result:
        // the fourth is 204.8, cut to 204, and the fifth 327.68, cut to 327. Multiplying the
        // already cut 204 would give 326. The five add up to 789, leaving 211 coins.
        Assert.Equal(["50", "80", "128", "204", "327"], prices);
        Assert.Equal(1000 - 50 - 80 - 128 - 204 - 327, fixture.Control.Coins);
    }

    /// <summary>
    /// Covers both sides of the limit: 50 coins are just enough for the first price, and with 49
    /// the panel stays open and nothing is taken.
    /// </summary>
    [Theory]
    [InlineData(50, true, 0)]
    [InlineData(49, false, 49)]
    [InlineData(0, false, 0)]
    public void APurchaseGoesThroughOnlyWithEnoughCoins(int coins, bool revived, int left)
    {
        using ScreenFixture fixture = Start(coins);
        fixture.Publish(EventNames.GameOverAdsFinished);
        fixture.Publish(EventNames.GameOver);
        fixture.ForgetSounds();
        fixture.Record(EventNames.NotEnoughCoins, EventNames.Revive);

        fixture.Find<GameOverController>().BuyMovements();

        Assert.Equal(!revived, fixture.Find<GameOverController>().IsOpen);
        Assert.Equal(left, fixture.Control.Coins);
        Assert.Equal(revived ? ["revive"] : ["notEnoughCoins"], fixture.Published);
        Assert.Equal(!revived, fixture.IsPlaying(SoundNames.NoCoins));
    }

    [Fact]
    public void ABoughtReviveLogsTheSpendingThenTheRevive()
    {
        using ScreenFixture fixture = Start(coins: 60);
        fixture.Publish(EventNames.GameOverAdsFinished);
        fixture.Publish(EventNames.GameOver);
        // Drops the lines logged by the defeat, leaving only those of the purchase.
        fixture.Analytics.Clear();

        fixture.Find<GameOverController>().BuyMovements();

        Assert.Equal(
            [
                "spend_virtual_currency item_name=buy_movement virtual_currency_name=coin value=50 difficulty_name=VE",
                "select_content item_id=buy_movement content_type=revive difficulty_name=VE",
            ],
            fixture.Analytics.Lines);
    }

    [Fact]
    public void GivingUpPlaysTheSameLevelAgainWithTheVideoOfferedAfresh()
    {
        using ScreenFixture fixture = Start();
        // The video is spent before the first defeat, so seeing it offered at the end shows that
        // giving up resets the offer.
        fixture.Publish(EventNames.GameOverAdsFinished);
        fixture.Publish(EventNames.GameOver);
        fixture.Record(EventNames.GamePause);

        fixture.Tap(LevelScreens.GiveUpButtonName);

        Assert.Equal("gamePause pause=False", fixture.Published[0]);
        Assert.False(fixture.IsPlaying(SoundNames.LevelMusic));
        Assert.Equal(0, fixture.Control.Level);
        fixture.Tick();
        fixture.Publish(EventNames.GameOver);
        Assert.Equal((true, false), Offers(fixture));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AReviveResumesTheMusicOnlyWhenItIsSwitchedOn(bool musicOn)
    {
        using ScreenFixture fixture = Start();
        fixture.Publish(EventNames.GameOver);
        // Switched after the defeat has paused the music, so the revive has to look at the setting
        // at that moment. With music off the track stays paused.
        fixture.Audio.isMusicOn = musicOn;

        fixture.Publish(EventNames.GameOverAdsFinished);

        Assert.Equal(!musicOn, fixture.IsPaused(SoundNames.LevelMusic));
    }

    internal static string Label(ScreenFixture fixture, string name) => fixture.Engine.FindObject(name)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// A button counts as offered when FindObject returns it, so one that is not on offer must not
    /// be found.
    /// </summary>
    private static (bool Video, bool Buy) Offers(ScreenFixture fixture) =>
        (fixture.Engine.FindObject(LevelScreens.VideoButtonName) != null, fixture.Engine.FindObject(LevelScreens.BuyButtonName) != null);

    /// <summary>
    /// The coins are added before analytics is cleared, so the tests don't see that line. The level
    /// music is started here because the tests check that it pauses, resumes or stops.
    /// </summary>
    private static ScreenFixture Start(int coins = 0)
    {
        ScreenFixture fixture = ScreenFixture.WithLevelScreens();
        fixture.Tick();
        fixture.Publish(EventNames.AddCoins, new Dictionary<string, object> { [EventNames.KeyAmount] = coins });
        fixture.Analytics.Clear();
        fixture.Audio.PlayMusic(SoundNames.LevelMusic);
        return fixture;
    }
}
