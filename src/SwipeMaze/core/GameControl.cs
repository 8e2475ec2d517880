using System.Collections;
using System.Globalization;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Maze;

namespace SwipeMaze.Core;

/// <summary>
/// The one long-lived controller: current world and level, coins, rewards, power-up stocks and the
/// configuration tables. Survives scene loads; a second one destroys itself and takes no part.
/// </summary>
public sealed class GameControl : Component
{
    public const int TargetFrameRate = 45;
    public const string CoinsReward = "coins";

    /// <summary>The process ends with this when a start-up step fails that the game cannot go on without.</summary>
    public const int StartUpFailedExitCode = 1;

    private CloudServicesManager? cloudServicesManager;
    private PlayerData playerData = new();
    private Dictionary<string, MazeData>? difficultyConfig;
    private Dictionary<string, WorldLevelData>? worldLevelConfig;
    private List<PowerUpConfig>? zoomOutConfig;
    private List<PowerUpConfig>? bombConfig;
    private List<PowerUpConfig>? exitPathConfig;
    private GameOverData? gameOverData;
    private PowerUpData zoomOutData;
    private PowerUpData bombData;
    private PowerUpData exitPathData;
    private bool isDuplicate;
    private bool handlersAdded;
    private bool gameLoaded;
    private bool savesHeldOff;
    private int wonInSceneLoad = -1;
    private string? reportedDifficulty;

    /// <summary>
    /// World and Level count from zero, while texts shown to people add one.
    /// </summary>
    public int World;
    public int Level;

    /// <summary>Shown while the services start; set in the scene.</summary>
    public GameObject? LoadingImage;

    public GameControl(GameServices services)
    {
        Services = services;
        Analytics = new Analytics(services.Analytics);
        EffectsRandom = services.Settings.Seed is int seed ? new Random(seed) : new Random();
        zoomOutData = playerData.ZoomOut!;
        bombData = playerData.Bomb!;
        exitPathData = playerData.ExitPath!;
    }

    public static GameControl? Instance { get; private set; }

    /// <summary>What the game uses of the world, as the program handed it in.</summary>
    public GameServices Services { get; }

    public Analytics Analytics { get; }

    /// <summary>
    /// Random numbers for looks only (the camera's shake), apart from the maze's generator so that a shake
    /// never changes a maze; seeded like it.
    /// </summary>
    public Random EffectsRandom { get; }

    public int Coins { get; private set; }

    /// <summary>
    /// The latest amount announced for each reward name, with coins present from the start.
    /// </summary>
    public Dictionary<string, int> Rewards { get; private set; } = new(StringComparer.Ordinal) { [CoinsReward] = 0 };

    /// <summary>Wins and defeats seen since the controller started.</summary>
    public int LevelEndCount { get; private set; }

    /// <summary>True while the last save failed: the screens show it until a save succeeds again.</summary>
    public bool IsSaveFailing { get; private set; }

    /// <summary>True once the configuration tables have been read from the services.</summary>
    public bool IsGameDataReady { get; private set; }

    /// <summary>
    /// Reads the built-in table on first use and caches it; SetupGameData later overwrites the
    /// cached one.
    /// </summary>
    private Dictionary<string, MazeData> DifficultyTable =>
        difficultyConfig ??= ConfigReader.Read<Dictionary<string, MazeData>>(DefaultTables.Difficulty);

    private Dictionary<string, WorldLevelData> WorldTable =>
        worldLevelConfig ??= ConfigReader.Read<Dictionary<string, WorldLevelData>>(DefaultTables.WorldLevelConfig);

    public PowerUpData? GetPowerUpDataByType(PowerUpType type) => type switch
    {
        PowerUpType.ZoomOut => zoomOutData,
        PowerUpType.Bomb => bombData,
        PowerUpType.ExitPath => exitPathData,
        _ => null,
    };

    public string? GetPowerUpNameByType(PowerUpType type) => type switch
    {
        PowerUpType.ZoomOut => ConfigKeys.ZoomOut,
        PowerUpType.Bomb => ConfigKeys.Bomb,
        PowerUpType.ExitPath => ConfigKeys.ExitPath,
        _ => null,
    };

    public PowerUpConfig? GetPowerUpConfigByType(PowerUpType type)
    {
        List<PowerUpConfig>? rows = type switch
        {
            PowerUpType.ZoomOut => zoomOutConfig ??= ConfigReader.Read<List<PowerUpConfig>>(DefaultTables.ZoomOut),
            PowerUpType.Bomb => bombConfig ??= ConfigReader.Read<List<PowerUpConfig>>(DefaultTables.Bomb),
            PowerUpType.ExitPath => exitPathConfig ??= ConfigReader.Read<List<PowerUpConfig>>(DefaultTables.ExitPath),
            _ => null,
        };
        PowerUpData? data = GetPowerUpDataByType(type);
        if (rows == null || data == null || rows.Count == 0)
        {
            return null;
        }
        // The upgrade level is the row index. With three rows, level 2 picks the last row; level 3
        // has none, so it is logged and gets the last row as well.
        if (data.level >= rows.Count)
        {
            Log.Error($"Upgrade level {data.level} of {GetPowerUpNameByType(type)} has no row; using the last of {rows.Count}.");
            return rows[^1];
        }
        return rows[data.level];
    }

    public string? GetLevelTileResource() => CurrentWorld()?.LevelTileResource;

    public string? GetLandscapeTileResource() => CurrentWorld()?.LandscapeTileResource;

    public string? GetTitleWorld() => CurrentWorld()?.Title;

    public GameOverData GetGameOverData() =>
        gameOverData ??= ConfigReader.Read<GameOverData>(DefaultTables.GameOver);

    /// <summary>The difficulty code of the current level, or null when the current world has no such level.</summary>
    public string? GetLevelDifficulty()
    {
        if (!WorldTable.TryGetValue(Key(World), out WorldLevelData? world) || world.Level == null)
        {
            return null;
        }
        // Null for a missing level is the signal by which GetMazeData recognises that a world has
        // been played through.
        return world.Level.TryGetValue(Key(Level), out string? code) ? code : null;
    }

    /// <summary>
    /// World 0 and Level 4 give "1 - 5".
    /// </summary>
    public string GetWorldLevelAsString() =>
        (World + 1).ToString(CultureInfo.InvariantCulture) + " - " + (Level + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The maze size of the current level as the tables give it, without moving on to another world; null when they do not.</summary>
    internal int? PeekMazeSize()
    {
        string? code = GetLevelDifficulty();
        return code != null && DifficultyTable.TryGetValue(code, out MazeData? data) ? data.Size : null;
    }

    /// <summary>
    /// The difficulty of the current level. Past the last level of a world it moves to the next world;
    /// past the last world it plays the last world again from its first level.
    /// </summary>
    public MazeData GetMazeData()
    {
        string? code = GetLevelDifficulty();
        if (code == null)
        {
            int requested = World + 1;
            World = requested;
            Level = 0;
            if (!WorldTable.ContainsKey(Key(World)))
            {
                World = LastWorldAtOrBelow(requested);
                Log.Info($"There is no world {requested + 1}; playing world {World + 1} again from its first level.");
            }
            code = GetLevelDifficulty();
        }
        Dictionary<string, MazeData> table = DifficultyTable;
        if (code != null && table.TryGetValue(code, out MazeData? data))
        {
            return data;
        }
        if (code != null && ConfigReader.Read<Dictionary<string, MazeData>>(DefaultTables.Difficulty).TryGetValue(code, out data))
        {
            ReportDifficulty(code, "is not in the difficulty table", "its built-in default used");
            return data;
        }
        ReportDifficulty(code, "is unknown", "the first difficulty of the table used");
        return table.Values.First();
    }

    /// <summary>
    /// Logs a level's unusable difficulty code once: every part of the level asks for its difficulty,
    /// and one line per level says all there is to say.
    /// </summary>
    private void ReportDifficulty(string? code, string reason, string outcome)
    {
        var refusal = new ConfigRefusal(ConfigKeys.WorldLevelConfig,
            $"world \"{Key(World)}\" level \"{Key(Level)}\"", $"difficulty \"{code}\" {reason}", outcome);
        string line = $"Configuration {refusal} (level {GetWorldLevelAsString()}).";
        if (line == reportedDifficulty)
        {
            return;
        }
        reportedDifficulty = line;
        Log.Error(line);
    }

    public void LoadGame()
    {
        PlayerData saved = Services.SaveStore.Load();
        if (saved.Coins > 0)
        {
            playerData.Coins = saved.Coins;
        }
        if (saved.ZoomOut != null)
        {
            playerData.ZoomOut = saved.ZoomOut;
        }
        if (saved.Bomb != null)
        {
            playerData.Bomb = saved.Bomb;
        }
        if (saved.ExitPath != null)
        {
            playerData.ExitPath = saved.ExitPath;
        }
        playerData.World = saved.World;
        playerData.Level = saved.Level;

        World = playerData.World;
        Level = playerData.Level;
        Coins = playerData.Coins;
        zoomOutData = playerData.ZoomOut!;
        bombData = playerData.Bomb!;
        exitPathData = playerData.ExitPath!;
    }

    public void SaveGame()
    {
        if (savesHeldOff)
        {
            return;
        }
        playerData.World = World;
        playerData.Level = Level;
        playerData.Coins = Coins;
        playerData.ZoomOut = zoomOutData;
        playerData.Bomb = bombData;
        playerData.ExitPath = exitPathData;
        bool saved = Services.SaveStore.Save(playerData);
        if (saved != IsSaveFailing)
        {
            return;
        }
        IsSaveFailing = !saved;
        if (!saved)
        {
            Log.Warning("Progress is not being saved; the player is told on screen.");
        }
    }

    public void OnAddCoins(Dictionary<string, object>? message)
    {
        (int amount, string? paidFor) = EventMessages.ReadAddCoins(message);
        if (amount > 0)
        {
            Analytics.LogEarnVirtualCurrency(amount, GetLevelDifficulty());
        }
        else if (amount < 0)
        {
            string itemName = paidFor ?? throw new KeyNotFoundException($"A spending \"{EventNames.AddCoins}\" has no \"{EventNames.KeyItemName}\".");
            Analytics.LogSpendVirtualCurrency(itemName, -(long)amount, GetLevelDifficulty());
        }
        // A huge delivered bonus must not wrap the balance round.
        Coins = (int)Math.Clamp((long)Coins + amount, int.MinValue, int.MaxValue);
        EventManager.TriggerEvent(EventNames.UpdateCoins, EventMessages.UpdateCoins(Coins));
    }

    public void OnGameWin(Dictionary<string, object>? message)
    {
        EventLevelEnd(1);
        Level++;
        wonInSceneLoad = Engine.SceneLoadCount;
    }

    public void OnGameOver(Dictionary<string, object>? message)
    {
        // A win on the last hit point: the count-down still reaches zero in the won maze. That level has
        // ended, and the next one has not begun, so there is no defeat to report.
        if (wonInSceneLoad == Engine.SceneLoadCount)
        {
            return;
        }
        EventLevelEnd(0);
    }

    public void OnAddPowerUpAmount(Dictionary<string, object>? message)
    {
        (PowerUpType type, int amount) = EventMessages.ReadAddPowerUpAmount(message);
        PowerUpData? data = GetPowerUpDataByType(type);
        if (data == null)
        {
            Log.Error($"No power-up of type {type}.");
            return;
        }
        data.amount = (int)Math.Clamp((long)data.amount + amount, 0, int.MaxValue);
    }

    public void OnAddReward(Dictionary<string, object>? message)
    {
        (string name, int amount) = EventMessages.ReadAddReward(message);
        Rewards[name] = amount;
    }

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed && !Instance.Engine.IsShutDown)
        {
            isDuplicate = true;
            Engine.Destroy(GameObject);
            return;
        }
        Instance = this;
        if (Services.Settings.Seed is int seed)
        {
            Util.SetSeed(seed);
        }
        Engine.DontDestroyOnLoad(GameObject);
    }

    protected override void OnActivated()
    {
        if (isDuplicate)
        {
            return;
        }
        // Added once and never removed: the controller listens for the whole run.
        if (!handlersAdded)
        {
            handlersAdded = true;
            EventManager.StartListening(EventNames.AddCoins, OnAddCoins);
            EventManager.StartListening(EventNames.GameWin, OnGameWin);
            EventManager.StartListening(EventNames.GameOver, OnGameOver);
            EventManager.StartListening(EventNames.AddPowerUpAmount, OnAddPowerUpAmount);
            EventManager.StartListening(EventNames.AddReward, OnAddReward);
        }
        if (!gameLoaded)
        {
            gameLoaded = true;
            LoadSavedGame();
        }
    }

    protected override void OnFirstFrame()
    {
        if (isDuplicate)
        {
            return;
        }
        StartRoutine(StartUp());
    }

    protected override void OnApplicationPaused(bool paused)
    {
        if (!isDuplicate)
        {
            SaveGame();
        }
    }

    protected override void OnDeactivated()
    {
        if (isDuplicate)
        {
            return;
        }
        SaveGame();
        Analytics.Flush(TimeSpan.FromSeconds(1));
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private IEnumerator StartUp()
    {
        // A step that throws must never leave the loading image up for good: the services' steps fall back
        // to the built-in tables on their own, and anything else ends the run with the reason.
        if (!BuiltInTileSetsLoad() || !StartUpStep("starting the services", StartServices))
        {
            yield break;
        }
        while (!cloudServicesManager!.ServicesInitialized)
        {
            yield return null;
        }
        StartUpStep("reading the configuration tables", ReadTables);
    }

    /// <summary>
    /// The built-in tile sets are what every level falls back to; an installation that lost them could
    /// build no level at all, so it ends at once with the reason instead of showing empty levels.
    /// </summary>
    private bool BuiltInTileSetsLoad()
    {
        var worlds = ConfigReader.Read<Dictionary<string, WorldLevelData>>(DefaultTables.WorldLevelConfig);
        foreach (WorldLevelData world in worlds.Values)
        {
            foreach ((string? name, int needed) in new[] { (world.LevelTileResource, ConfigValidator.LevelTileCount), (world.LandscapeTileResource, 1) })
            {
                int found = CountTileSprites(name!);
                if (found < needed)
                {
                    Log.Error($"The game's own tile set \"{name}\" loads {found} of the {needed} sprites it needs " +
                        $"(assets/{MazeController.LevelsFolder}{name}); install the game again.");
                    Engine.App.RequestQuit("the game cannot start: its own tile sets are missing", StartUpFailedExitCode);
                    return false;
                }
            }
        }
        return true;
    }

    private int CountTileSprites(string tileSet) => Engine.Resources.CountSprites(MazeController.LevelsFolder + tileSet);

    private void StartServices()
    {
        SetLoadingImage(true);
        Engine.Time.TargetFrameRate = TargetFrameRate;
        // Delivered tile sets are checked against what the assets hold.
        var validator = new ConfigValidator(CountTileSprites);
        cloudServicesManager = new CloudServicesManager(Engine.App, Services.Settings, Services.RemoteConfig, validator);
        StartRoutine(cloudServicesManager.Init());
    }

    private void ReadTables()
    {
        // Activating here too makes a fetch take effect in this run, whichever routine resumes first.
        cloudServicesManager!.ActivateFetchedValues();
        SetupGameData();
        SetLoadingImage(false);
    }

    /// <summary>Runs one step of the start-up; when it throws, the error is logged with its stack and the run ends.</summary>
    private bool StartUpStep(string step, Action run)
    {
        try
        {
            run();
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"The start-up failed while {step}: {e}");
            Engine.App.RequestQuit($"the game cannot start: {step} failed (see the log)", StartUpFailedExitCode);
            return false;
        }
    }

    /// <summary>
    /// <see cref="LoadGame"/>, going on from a fresh record when the save store throws. The file may hold
    /// progress this run could not read, so it is not written over: saves are held off, and the screens say so.
    /// </summary>
    private void LoadSavedGame()
    {
        try
        {
            LoadGame();
        }
        catch (Exception e)
        {
            Log.Error($"The saved progress could not be loaded; playing from a fresh record, and this run saves nothing over the save file: {e}");
            savesHeldOff = true;
            IsSaveFailing = true;
        }
    }

    private void SetupGameData()
    {
        CloudServicesManager services = cloudServicesManager!;
        difficultyConfig = services.GetRemoteConfig<Dictionary<string, MazeData>>(ConfigKeys.Difficulty);
        worldLevelConfig = services.GetRemoteConfig<Dictionary<string, WorldLevelData>>(ConfigKeys.WorldLevelConfig);
        zoomOutConfig = services.GetRemoteConfig<List<PowerUpConfig>>(ConfigKeys.ZoomOut);
        bombConfig = services.GetRemoteConfig<List<PowerUpConfig>>(ConfigKeys.Bomb);
        exitPathConfig = services.GetRemoteConfig<List<PowerUpConfig>>(ConfigKeys.ExitPath);
        gameOverData = services.GetRemoteConfig<GameOverData>(ConfigKeys.GameOver);
        foreach (string key in ConfigKeys.RegistrationOrder)
        {
            Log.Info($"Configuration '{key}': {services.DescribeSource(key)}.");
        }
        IsGameDataReady = true;
        if (Services.ConfigurationSettled is { } settled)
        {
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (string key in ConfigKeys.RegistrationOrder)
            {
                texts[key] = services.TextInForce(key);
            }
            settled(texts);
        }
    }

    /// <summary>Replaces tables as if the service had delivered them; for tests.</summary>
    internal void UseTables(Dictionary<string, WorldLevelData>? worlds, Dictionary<string, MazeData>? difficulties)
    {
        // A null argument leaves the table in use unchanged.
        worldLevelConfig = worlds ?? worldLevelConfig;
        difficultyConfig = difficulties ?? difficultyConfig;
    }

    private void EventLevelEnd(int success)
    {
        Analytics.LogLevelEnd(GetWorldLevelAsString(), success == 1, GetLevelDifficulty());
        LevelEndCount++;
        Services.LevelEnded?.Invoke(success == 1);
    }

    private WorldLevelData? CurrentWorld()
    {
        // Unlike GetMazeData, this lookup leaves World alone: for an index beyond the table it
        // answers with the highest world below it, so titles and tiles stay available.
        if (WorldTable.TryGetValue(Key(World), out WorldLevelData? world))
        {
            return world;
        }
        return WorldTable.TryGetValue(Key(LastWorldAtOrBelow(World)), out world) ? world : null;
    }

    /// <summary>The highest world index of the table not above <paramref name="world"/>, else 0.</summary>
    private int LastWorldAtOrBelow(int world)
    {
        int best = -1;
        foreach (string key in WorldTable.Keys)
        {
            // Comparing the key with its canonical form skips entries such as "01", which parse
            // but which Key would never produce for a lookup. With keys "0", "1" and "3", a
            // request for 2 gives 1.
            if (int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int index)
                && key == Key(index) && index <= world && index > best)
            {
                best = index;
            }
        }
        // With no usable key the answer is 0, which callers must still look up, as the table may
        // not contain it.
        return Math.Max(best, 0);
    }

    private void SetLoadingImage(bool shown)
    {
        // The controller outlives scenes, so the image set in one scene may be gone by now.
        if (LoadingImage != null && !LoadingImage.IsDestroyed)
        {
            LoadingImage.SetActive(shown);
        }
    }

    private static string Key(int index) => index.ToString(CultureInfo.InvariantCulture);
}
