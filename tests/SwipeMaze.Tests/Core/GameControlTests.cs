/*
 * Runs the game controller inside a real engine host, with a temporary save directory and
 * recording services in place of the outside world. Tests go through Start, which builds the
 * services, registers and loads a scene and ticks one frame so the configuration tables are read.
 * They then trigger bus events or host notifications and look at the controller, the analytics
 * lines, the captured log or the save file. A save that should be loaded has to be written before
 * Start is called.
 */
using Microsoft.Extensions.Logging;
using SwipeMaze.Core;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Services;
using SwipeMaze.Tests.Engine.Logging;

namespace SwipeMaze.Tests.Core;

public sealed class GameControlTests : IDisposable
{
    /// <summary>
    /// Holds the save file, which lets a test prepare progress before Start or read back what the
    /// controller wrote.
    /// </summary>
    private readonly TempDirectory dir = new();
    private readonly CaptureLoggerProvider log = CaptureLoggerProvider.Install();
    private readonly RecordingAnalyticsClient analytics = new();
    /// <summary>
    /// Balances published on the bus; filled only in a test that subscribes OnUpdateCoins.
    /// </summary>
    private readonly List<int> totals = new();
    /// <summary>
    /// Success flags handed to the levelEnded callback, in order: true for a win, false for a
    /// defeat.
    /// </summary>
    private readonly List<bool> ends = new();
    private EngineHost? engine;
    /// <summary>
    /// The image of the first scene load; later loads make new ones that are not kept here.
    /// </summary>
    private GameObject? loadingImage;

    /// <summary>
    /// The engine goes first because its shutdown still saves progress into the directory. It is
    /// null here when a test has already shut it down itself.
    /// </summary>
    public void Dispose()
    {
        engine?.Shutdown();
        dir.Dispose();
    }

    [Fact]
    public void StartUpWithDefaultsAndNoSaveShowsTheFirstLevelAndHidesTheLoadingImage()
    {
        GameControl control = Start();

        Assert.False(loadingImage!.ActiveSelf);
        Assert.Equal(45, engine!.Time.TargetFrameRate);
        // World and level count from zero while the shown text counts from one: 0 and 0 read "1 -
        // 1".
        Assert.Equal(("Forest", "1 - 1", "VE", 0, 0, 0), (control.GetTitleWorld(), control.GetWorldLevelAsString(), control.GetLevelDifficulty(), control.World, control.Level, control.Coins));
        Assert.Equal(5, control.GetMazeData().Size);
        Assert.Equal(75, control.GetPowerUpConfigByType(PowerUpType.Bomb)!.CostOfUse);
        Assert.Equal("bomb", control.GetPowerUpNameByType(PowerUpType.Bomb));
        // A value without a known name gives null, not an exception.
        Assert.Null(control.GetPowerUpNameByType((PowerUpType)9));
        Assert.True(log.Contains(LogLevel.Information, dir.Path));
        Assert.True(log.Contains(LogLevel.Information, "Configuration 'difficulty': built-in default"));
    }

    [Theory]
    [InlineData(true, 99, "service")]
    [InlineData(false, 50, "built-in default")]
    public void StartUpReadsTheDeliveredTablesOrEndsWithTheDefaultsWhenTheFetchFails(bool delivers, int price, string source)
    {
        // Only game_over is delivered, so 'bomb' must stay at its built-in default in both rows.
        var remote = new FixedRemoteConfigClient(delivers
            ? new Dictionary<string, string> { [ConfigKeys.GameOver] = """{ "Hitpoint": 9, "Price": 99, "IncreaseRate": 1 }""" }
            : null);

        GameControl control = Start(remote);

        Assert.Equal(price, control.GetGameOverData().Price);
        Assert.True(log.Contains(LogLevel.Information, $"Configuration 'game_over': {source}."));
        Assert.True(log.Contains(LogLevel.Information, "Configuration 'bomb': built-in default."));
    }

    /// <summary>
    /// The sign picks the event: 1 is logged as earned, -75 as spent with the positive value 75,
    /// and 0 logs nothing. The balance is published in all three cases, and it may drop below zero
    /// while playing.
    /// </summary>
    [Theory]
    [InlineData(1, null, 1, "earn_virtual_currency virtual_currency_name=coin value=1 difficulty_name=VE")]
    [InlineData(0, null, 0, null)]
    [InlineData(-75, "bomb", -75, "spend_virtual_currency item_name=bomb virtual_currency_name=coin value=75 difficulty_name=VE")]
    public void AddCoinsLogsTheMovementAndPublishesTheBalance(int amount, string? itemName, int balance, string? logged)
    {
        Start();
        EventManager.StartListening(EventNames.UpdateCoins, OnUpdateCoins);
        // The itemName key is left out, not set to null, when there is no item.
        var message = new Dictionary<string, object> { [EventNames.KeyAmount] = amount };
        if (itemName != null)
        {
            message[EventNames.KeyItemName] = itemName;
        }

        EventManager.TriggerEvent(EventNames.AddCoins, message);

        // One trigger publishes the balance exactly once.
        Assert.Equal([balance], totals);
        Assert.Equal(logged == null ? [] : [logged], analytics.Lines);
    }

    /// <summary>
    /// The sum is cut at zero: 1 - 5 gives 0, not -4, while 2 - 1 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 0)]
    [InlineData(2, -1, 1)]
    [InlineData(1, -5, 0)]
    [InlineData(0, 3, 3)]
    public void PowerUpStockNeverGoesBelowZero(int start, int change, int expected)
    {
        GameControl control = Start();
        control.GetPowerUpDataByType(PowerUpType.ExitPath)!.amount = start;

        EventManager.TriggerEvent(EventNames.AddPowerUpAmount, new Dictionary<string, object> { [EventNames.KeyType] = PowerUpType.ExitPath, [EventNames.KeyAmount] = change });

        Assert.Equal(expected, control.GetPowerUpDataByType(PowerUpType.ExitPath)!.amount);
    }

    [Fact]
    public void ARewardIsReplacedNotAdded()
    {
        GameControl control = Start();

        EventManager.TriggerEvent(EventNames.AddReward, new Dictionary<string, object> { [EventNames.KeyName] = "coins", [EventNames.KeyAmount] = 40 });
        EventManager.TriggerEvent(EventNames.AddReward, new Dictionary<string, object> { [EventNames.KeyName] = "coins", [EventNames.KeyAmount] = 30 });

        Assert.Equal(30, control.Rewards["coins"]);
    }

    [Fact]
    public void WinOnTheLastLevelOfTheLastWorldPlaysThatWorldAgainFromItsFirstLevel()
    {
        GameControl control = Start();
        // Index 24 is shown as level 25, the last one of this world.
        control.Level = 24;

        EventManager.TriggerEvent(EventNames.GameWin, null);
        // The win alone moves the level to 25, which has no entry, so the difficulty is null until
        // the maze data is asked for.
        Assert.Equal((0, 25, null), (control.World, control.Level, control.GetLevelDifficulty()));
        // The won maze's count-down reaching zero (a win on the last hit point) ends no level.
        EventManager.TriggerEvent(EventNames.GameOver, null);

        // This call does more than read: finding no level 25 and no following world, it sets the
        // level back to 0 and returns that level's data.
        MazeData data = control.GetMazeData();

        Assert.Equal((0, 0, 5), (control.World, control.Level, data.Size));
        Assert.True(log.Contains(LogLevel.Information, "There is no world 2"));
        // A defeat in the next maze is reported again.
        engine!.LoadSceneNow("Main");
        EventManager.TriggerEvent(EventNames.GameOver, null);
        // Three end events give two lines, because the game over straight after the win was
        // ignored. The win is logged under the level just played, 1 - 25, not under the one after
        // it.
        Assert.Equal(
            ["level_end level_name=1 - 25 success=1 difficulty_name=SH", "level_end level_name=1 - 1 success=0 difficulty_name=VE"],
            analytics.Lines);
        Assert.Equal([true, false], ends);
        Assert.Equal(2, control.LevelEndCount);
    }

    /// <summary>
    /// VE is in the table below and gives its size of 5 without an error. EH is not, and comes back
    /// with size 10 and an error logged. XX takes the entry "M" with size 13, also with an error.
    /// </summary>
    [Theory]
    [InlineData("VE", 5, false)]
    [InlineData("EH", 10, true)]
    [InlineData("XX", 13, true)]
    public void PastAWorldTheNextOneStartsAndUnknownCodesFallBack(string secondWorldCode, int size, bool errorLogged)
    {
        GameControl control = Start();
        control.UseTables(
            new Dictionary<string, WorldLevelData>
            {
                ["0"] = new() { Title = "A", Level = new() { ["0"] = "VE" } },
                ["1"] = new() { Title = "B", Level = new() { ["0"] = secondWorldCode } },
            },
            new Dictionary<string, MazeData> { ["M"] = new() { Size = 13 }, ["VE"] = new() { Size = 5 } });
        // World "0" has only level "0", so index 1 lies past its end and the controller moves on
        // to world "1".
        control.Level = 1;

        MazeData data = control.GetMazeData();

        Assert.Equal((1, 0, "B", size), (control.World, control.Level, control.GetTitleWorld(), data.Size));
        Assert.Equal(errorLogged, log.Count(LogLevel.Error) > 0);
    }

    /// <summary>
    /// The level and the bomb stock must load unchanged beside the corrected balance: -20 coins
    /// become 0, yet level 7 stays.
    /// </summary>
    [Theory]
    [InlineData(-20, 0)]
    [InlineData(0, 0)]
    [InlineData(35, 35)]
    public void SavedProgressLoadsWithABalanceOfZeroOrBelowAsZero(int savedCoins, int loadedCoins)
    {
        SaveLoadManager.SaveGame(new PlayerData { World = 0, Level = 7, Coins = savedCoins, Bomb = new PowerUpData(PowerUpType.Bomb) { amount = 2 } }, dir.Path);

        GameControl control = Start();

        Assert.Equal((7, loadedCoins, 2), (control.Level, control.Coins, control.GetPowerUpDataByType(PowerUpType.Bomb)!.amount));
    }

    /// <summary>
    /// Both directions count, so leaving the game and returning to it each write the file.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryPauseNotificationSaves(bool paused)
    {
        GameControl control = Start();
        control.Level = 3;

        engine!.NotifyApplicationPaused(paused);

        Assert.Equal(3, SaveLoadManager.LoadGame(dir.Path).Level);
    }

    [Fact]
    public void ASecondControllerDestroysItselfAndLeavesTheFirstUntouched()
    {
        GameControl control = Start();
        EventManager.TriggerEvent(EventNames.AddCoins, new Dictionary<string, object> { [EventNames.KeyAmount] = 4 });

        // Loading the scene again runs its builder again and so adds a second controller beside
        // the surviving one.
        engine!.LoadSceneNow("Main");
        engine.Tick(1f / 45);
        engine.Tick(1f / 45);

        Assert.Same(control, GameControl.Instance);
        Assert.Equal(4, control.Coins);
        // A listener left behind by the duplicate would count each coin message twice.
        Assert.Equal(1, EventManager.CountListeners(EventNames.AddCoins));
        Assert.Single(FindAll());

        engine.Shutdown();
        // Cleared so that Dispose does not shut the same host down a second time.
        engine = null;
        Assert.Equal(4, SaveLoadManager.LoadGame(dir.Path).Coins);
    }

    private List<GameControl> FindAll()
    {
        var found = new List<GameControl>();
        engine!.FindAll(found);
        return found;
    }

    private void OnUpdateCoins(Dictionary<string, object>? message) => totals.Add((int)message![EventNames.KeyTotal]);

    /// <summary>
    /// Builds a running game and returns its controller, ready for events. The scene builder runs
    /// at each load of "Main", not only here, which is what the tests that reload rely on.
    /// </summary>
    private GameControl Start(IRemoteConfigClient? remote = null)
    {
        GameServices services = TestServices.Create(dir.Path, analytics: analytics, remoteConfig: remote, levelEnded: ends.Add);
        engine = new EngineHost(new EngineOptions { DataDirectory = dir.Path });
        engine.RegisterScene("Main", e =>
        {
            e.CreateObject("Bus").AddComponent<EventManager>();
            GameObject image = e.CreateObject("Loading");
            GameControl control = e.CreateObject("GameControl").AddComponent(new GameControl(services));
            control.LoadingImage = image;
            // Assigned once, so the field still points at the first controller's image after a
            // reload.
            loadingImage ??= image;
        });
        engine.LoadSceneNow("Main");
        GameControl control = GameControl.Instance!;
        // The fakes answer at once: the tables are read at the first frame.
        engine.Tick(1f / 45);
        // Stops a test here, with a clear cause, if the tables were not ready after a single
        // frame.
        Assert.True(control.IsGameDataReady);
        return control;
    }
}
