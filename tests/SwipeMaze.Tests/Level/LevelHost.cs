using SwipeMaze.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Maze;
using SwipeMaze.Player;
using SwipeMaze.Scenes;
using SwipeMaze.Screens;

namespace SwipeMaze.Tests.Level;

/// <summary>The game as the program starts it (boot, the main menu, then the "Maze" scene), headless and seeded.</summary>
internal sealed class LevelHost : ControllerHost
{
    public LevelHost(int seed = 1234, bool withBot = false, IReadOnlyDictionary<string, string>? delivered = null, ISaveStore? saveStore = null)
        : base(seed, delivered: delivered, saveStore: saveStore)
    {
        if (withBot)
        {
            Bot = new AutoPlayer(Engine, Input) { ButtonsToTap = SceneCatalog.AutoplayButtons, GiveUpButtons = SceneCatalog.AutoplayGiveUpButtons };
            Engine.Input.Source = Bot;
        }
        SceneCatalog.Register(Engine, Services);
    }

    public AutoPlayer? Bot { get; }

    public MazeController Maze => Engine.FindFirst<MazeController>()!;

    public PlayerController Avatar => Engine.FindFirst<PlayerController>()!;

    public HealthBarController HealthBar => Engine.FindFirst<HealthBarController>()!;

    /// <summary>Boots, then plays one frame of the first level.</summary>
    public void Boot(Action<GameControl>? beforeLevel = null, bool expectBuilt = true)
    {
        Engine.LoadSceneNow(SceneCatalog.StartScene);
        WaitForTables();
        beforeLevel?.Invoke(Control);
        // The boot step loads the main menu; play starts the maze, whose first frame builds the level.
        while (Engine.ActiveSceneName != SceneCatalog.MazeScene)
        {
            if (Engine.ActiveSceneName == SceneCatalog.MainMenuScene)
            {
                Engine.FindFirst<MainMenuController>()!.Play();
            }
            Engine.Tick(1f / 45);
        }
        Engine.Tick(1f / 45);
        Assert.Equal(expectBuilt, Maze.MovementBudget >= 0);
    }

    /// <summary>Ticks until the condition holds or the frames run out; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int k = 0; k < maxFrames; k++)
        {
            if (condition())
            {
                return true;
            }
            Engine.Tick(1f / 45);
        }
        return condition();
    }

    /// <summary>A world table whose world 0 plays <paramref name="code"/> at level <paramref name="level"/>.</summary>
    public static Dictionary<string, WorldLevelData> OneLevelWorld(string code, int level) => new()
    {
        ["0"] = new WorldLevelData
        {
            Title = "Forest",
            LevelTileResource = "forest",
            LandscapeTileResource = "forest-landscape",
            Level = new Dictionary<string, string> { [level.ToString(System.Globalization.CultureInfo.InvariantCulture)] = code },
        },
    };
}
