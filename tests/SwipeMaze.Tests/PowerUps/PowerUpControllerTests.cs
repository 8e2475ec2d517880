/*
 * Checks what a press on a power-up button does: it uses stock, spends coins, is refused or does
 * nothing, and it may start a count-down. Start builds a PowerUpHost with one PowerUpButton, sets
 * stock and coins, runs the first frame and clears the events of the setup. A test then calls
 * Controller.Activate and ticks the host, where 45 frames make a second. Outcomes are read from
 * the event log, the game control's stock and coins, the sounds and the counters of the
 * CountingPowerUp.
 */
using SwipeMaze.Audio;
using SwipeMaze.Core;
using SwipeMaze.PowerUps;

namespace SwipeMaze.Tests.PowerUps;

public sealed class PowerUpControllerTests : IDisposable
{
    private PowerUpHost? host;
    private PowerUpButton? button;

    public void Dispose() => host?.Dispose();

    /// <summary>
    /// Only a stock above zero shows the marker; 0 and -1 both show the price. The price given in
    /// the row with stock is not compared.
    /// </summary>
    [Theory]
    [InlineData(0, 50, false)]
    [InlineData(2, 0, true)]
    [InlineData(-1, 50, false)]
    public void FirstFrameShowsTheStockMarkerOrThePrice(int stock, int price, bool free)
    {
        Start(PowerUpType.ZoomOut, stock: stock, coins: 0);

        Assert.Equal(free, button!.ItemAmount.ActiveSelf);
        Assert.Equal(!free, button.BuyItem.ActiveSelf);
        Assert.Same(free ? PowerUpButton.Free : PowerUpButton.Buy, button.Face.Sprite);
        if (!free)
        {
            Assert.Equal(price.ToString(), button.Price.Value);
        }
    }

    /// <summary>
    /// When inactive, stock is used first, even with 500 coins, and otherwise 50 coins buy one.
    /// When already active, the coins decide: below 50 the press is refused even with stock in
    /// hand, and from 50 up it does nothing.
    /// </summary>
    public static TheoryData<int, int, bool, string> Presses => new()
    {
        // stock, coins, already active, outcome
        { 1, 0, false, "stock" },
        { 1, 500, false, "stock" },
        { 0, 50, false, "buy" },
        { 0, 49, false, "refused" },
        { -1, 49, true, "refused" },
        { 1, 0, true, "refused" },
        { 1, 50, true, "nothing" },
        { 0, 50, true, "nothing" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void APressUsesTheStockBuysOrIsRefused(int stock, int coins, bool active, string outcome)
    {
        // The setup needs at least one in stock and 50 coins so that its own press can activate
        // the power-up. The values of the case are written in afterwards.
        Start(PowerUpType.ZoomOut, stock: Math.Max(stock, 1), coins: Math.Max(coins, 50));
        if (active)
        {
            button!.Controller.Activate();
            host!.Tick();
            Assert.True(button.Controller.IsActive);
        }
        // Stock and coins are overwritten after the setup press, so what that press used up does
        // not affect the case.
        host!.Control.GetPowerUpDataByType(PowerUpType.ZoomOut)!.amount = stock;
        host.SetCoins(coins);
        // The setup press may already have counted one activation, so the outcome is compared with
        // this baseline.
        int activations = button!.PowerUp.Activations;
        // The trigger and the sound are reset here so that the checks below can only see what the
        // tested press does.
        button.Animator.ResetTrigger(PowerUpController.ClickedTrigger);
        host.Source(SoundNames.NoCoins).Stop();

        button.Controller.Activate();

        Assert.True(button.Animator.IsTriggerSet(PowerUpController.ClickedTrigger));
        // The camera event is left out of the comparison; the remaining names must match exactly,
        // which also rules out extra events.
        var names = host.Events.Select(e => e.Name).Where(n => n != EventNames.UpdateCameraLength).ToList();
        int stockAfter = host.Control.GetPowerUpDataByType(PowerUpType.ZoomOut)!.amount;
        bool noCoinsPlayed = host.Source(SoundNames.NoCoins).IsPlaying;
        switch (outcome)
        {
            case "stock":
                Assert.Equal([EventNames.AddPowerUpAmount], names);
                var used = host.Of(EventNames.AddPowerUpAmount).Single()!;
                // Stock is taken through an event with amount -1, and the coins stay as they were.
                Assert.Equal((PowerUpType.ZoomOut, -1), ((PowerUpType)used[EventNames.KeyType], (int)used[EventNames.KeyAmount]));
                Assert.Equal((coins, stock - 1, activations + 1), (host.Control.Coins, stockAfter, button.PowerUp.Activations));
                Assert.True(button.CountDown!.ActiveSelf);
                break;
            case "buy":
                Assert.Equal([EventNames.AddCoins], names);
                var paid = host.Of(EventNames.AddCoins).Single()!;
                // A purchase is a negative coin amount under the item's name. The stock is not
                // touched: the bought use is spent at once.
                Assert.Equal(("zoom_out", -50), ((string)paid[EventNames.KeyItemName], (int)paid[EventNames.KeyAmount]));
                Assert.Equal((coins - 50, stock, activations + 1), (host.Control.Coins, stockAfter, button.PowerUp.Activations));
                break;
            case "refused":
                Assert.Equal([EventNames.NotEnoughCoins], names);
                Assert.Null(host.Of(EventNames.NotEnoughCoins).Single());
                Assert.True(noCoinsPlayed);
                Assert.Equal((coins, stock, activations), (host.Control.Coins, stockAfter, button.PowerUp.Activations));
                break;
            default:
                Assert.Empty(names);
                Assert.False(noCoinsPlayed);
                Assert.Equal((coins, stock, activations), (host.Control.Coins, stockAfter, button.PowerUp.Activations));
                break;
        }
    }

    [Fact]
    public void UsingTheLastOfTheStockSwitchesTheButtonToItsPrice()
    {
        Start(PowerUpType.ExitPath, stock: 1, coins: 0);
        Assert.True(button!.ItemAmount.ActiveSelf);

        button.Controller.Activate();

        // No tick lies between the press and these checks, so the button redraws itself within the
        // call.
        Assert.Equal(0, host!.Control.GetPowerUpDataByType(PowerUpType.ExitPath)!.amount);
        Assert.Same(PowerUpButton.Buy, button.Face.Sprite);
        Assert.Equal(("100", true, false), (button.Price.Value, button.BuyItem.ActiveSelf, button.ItemAmount.ActiveSelf));
    }

    [Fact]
    public void CountDownShrinksTheBarOverTheDurationThenEndsThePowerUp()
    {
        Start(PowerUpType.ZoomOut, stock: 0, coins: 50);
        // A paused game does not hold the count-down.
        EventManager.TriggerEvent(EventNames.GamePause, new Dictionary<string, object> { [EventNames.KeyPause] = true });

        button!.Controller.Activate();
        // The first reading comes straight after the press, which already takes one step of the
        // count-down.
        var scales = new List<float> { button.Bar!.Transform.LocalScale.X };
        int frames = 0;
        while (button.PowerUp.Deactivations == 0 && frames < 200)
        {
            host!.Tick();
            frames++;
            scales.Add(button.Bar.Transform.LocalScale.X);
        }

        // 2 s at 45 frames a second, the press frame included.
        Assert.InRange(frames + 1, 90, 91);
        Assert.Equal(1, button.PowerUp.Deactivations);
        Assert.False(button.Controller.IsActive);
        Assert.False(button.CountDown!.ActiveSelf);
        // One step of 90 is gone, so the scale is about 0.989. Entry 44 follows 45 steps and
        // stands at half.
        Assert.Equal(1 - 1f / 90, scales[0], 4);
        Assert.Equal(0.5f, scales[44], 2);
        // Each reading is paired with the next, so the bar may stand still but must not grow.
        Assert.All(scales.Zip(scales.Skip(1)), pair => Assert.True(pair.Second <= pair.First));
        Assert.True(scales.Min() >= 0);
    }

    [Fact]
    public void ZeroDurationShowsAndHidesTheCountDownInThePressFrame()
    {
        Start(PowerUpType.Bomb, stock: 0, coins: 75);

        button!.Controller.Activate();

        // Start and end both happen inside the Activate call, with no tick between, so the
        // count-down is already hidden again. The price of 75 is still charged.
        Assert.Equal((1, 1, false, false), (button.PowerUp.Activations, button.PowerUp.Deactivations, button.Controller.IsActive, button.CountDown!.ActiveSelf));
        Assert.Equal(0, host!.Control.Coins);
    }

    [Fact]
    public void WithoutACountDownEveryPressActivatesAgainAndNeverEnds()
    {
        Start(PowerUpType.ZoomOut, stock: 3, coins: 0, withCountDown: false);

        button!.Controller.Activate();
        // 120 frames are about 2.7 seconds, longer than the 2 seconds this type lasts with a
        // count-down, so an end would have shown up by now.
        host!.Tick(120);
        button.Controller.Activate();
        host.Tick(120);

        // The controller does not become active without a count-down, so the second press is not
        // blocked and takes another from the stock: 3 - 2 = 1.
        Assert.Equal((2, 0, false, 1), (button.PowerUp.Activations, button.PowerUp.Deactivations, button.Controller.IsActive, host.Control.GetPowerUpDataByType(PowerUpType.ZoomOut)!.amount));
    }

    [Fact]
    public void LeavingTheSceneDuringTheCountDownNeverEndsThePowerUp()
    {
        Start(PowerUpType.ZoomOut, stock: 1, coins: 0);
        button!.Controller.Activate();
        host!.Tick(10);

        // The count-down goes away with the button after 10 of its 90 frames. The next 200 frames
        // run well past its normal end, and the power-up still gets no OnDeactivate.
        host.Engine.Destroy(button.Controller.GameObject);
        host.Tick(200);

        Assert.Equal((1, 0), (button.PowerUp.Activations, button.PowerUp.Deactivations));
    }

    private void Start(PowerUpType type, int stock, int coins, bool withCountDown = true)
    {
        host = new PowerUpHost(e => button = new PowerUpButton(e, type, withCountDown));
        // Stock and coins have to be set before the first tick, because that frame decides whether
        // the button shows its marker or its price.
        host.Control.GetPowerUpDataByType(type)!.amount = stock;
        host.SetCoins(coins);
        host.Tick();
        host.Events.Clear();
    }
}
