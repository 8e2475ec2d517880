/*
 * Boots the game headlessly for benchmarks that need a running level. Start creates the engine
 * with scripted input, ticks it until the configuration tables are ready, swaps in fixed tables,
 * and taps Play through the input to reach the maze scene. Scene changes happen only as frames are
 * ticked, so the order of these steps matters. The caller owns the returned instance and must
 * dispose it to shut the engine down and remove its data folder.
 */
using System.Numerics;
using SwipeMaze.Core;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;
using SwipeMaze.Scenes;
using SwipeMaze.Services;

namespace SwipeMaze.Bench.Level;

/// <summary>
/// The real game booted through its scenes to a running level, as a player gets there: the main menu's
/// Play tapped where it is drawn. Every wait is bounded and fails with a message.
/// </summary>
internal sealed class BootedLevel : IDisposable
{
    private readonly string dataDirectory;

    private BootedLevel(EngineHost engine, ScriptedInput input, string dataDirectory)
    {
        Engine = engine;
        Input = input;
        this.dataDirectory = dataDirectory;
    }

    public EngineHost Engine { get; }

    public ScriptedInput Input { get; }

    /// <summary>Boots and starts world 1, level 6 (difficulty EH); a <paramref name="size"/> replaces every difficulty's maze size.</summary>
    public static BootedLevel Start(int seed, int? size = null)
    {
        // A fresh GUID gives each boot its own folder, so no saved state carries over between
        // runs.
        string dataDirectory = Path.Combine(Path.GetTempPath(), "sm-bench-" + Guid.NewGuid().ToString("N"));
        var input = new ScriptedInput();
        var settings = new GameSettings { Seed = seed, DataDirectory = dataDirectory, RemoteConfigTimeout = TimeSpan.FromSeconds(0.5) };
        var engine = new EngineHost(new EngineOptions { DataDirectory = dataDirectory, Input = input });
        var level = new BootedLevel(engine, input, dataDirectory);
        SceneCatalog.Register(engine, StandardServices.Create(settings));
        engine.LoadSceneNow(SceneCatalog.StartScene);
        // 900 frames are 20 s of game time, but the 1 ms sleeps also make them last about 0.9 s of
        // real time, longer than the 0.5 s configuration timeout.
        SetupBound.TickUntil(engine, () => GameControl.Instance is { IsGameDataReady: true }, 45 * 20,
            "the configuration tables", sleepMilliseconds: 1);
        GameControl control = GameControl.Instance ?? throw new InvalidOperationException("The game controller did not start.");
        // Replaces the tables only once loading has finished and before Play is tapped; with no
        // size, null is passed for the maze data.
        control.UseTables(new Dictionary<string, WorldLevelData>
        {
            ["0"] = new WorldLevelData
            {
                Title = "Forest",
                LevelTileResource = "forest",
                LandscapeTileResource = "forest-landscape",
                Level = new Dictionary<string, string> { ["5"] = "EH" },
            },
        }, size == null ? null : new Dictionary<string, MazeData>
        {
            ["EH"] = new MazeData { Size = size.Value, Prim = 0.5f, Tolerance = 3, Coin = 0.5f, CameraSize = 4, VideoBonusCoins = 20 },
        });
        control.Level = 5;
        SetupBound.TickUntil(engine, () => engine.ActiveSceneName == SceneCatalog.MainMenuScene, 45 * 10, "the main menu");
        level.PressPlay();
        SetupBound.TickUntil(engine, () => engine.ActiveSceneName == SceneCatalog.MazeScene, 45 * 10, "the level after Play");
        // The level is built in the maze's first frame.
        engine.Tick(SetupBound.Frame);
        return level;
    }

    public void Dispose()
    {
        // Shutdown comes before the folder is deleted, and the check is needed because
        // Directory.Delete throws on a missing folder.
        Engine.Shutdown();
        if (Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    private void PressPlay()
    {
        GameObject button = Engine.FindObject(MainMenuScene.PlayButtonName)
            ?? throw new InvalidOperationException("The main menu has no Play button.");
        Button play = button.GetComponent<Button>()!;
        // Maps the button's centre from canvas to screen coordinates, since touches are given in
        // screen space.
        Vector2 at = play.Letterbox(Input.ScreenSize).ToScreen(play.CanvasRect.Center);
        Input.Touch(0, TouchPhase.Began, at);
        // Press and release each get their own frame, so the button sees both phases.
        Engine.Tick(SetupBound.Frame);
        Input.Touch(0, TouchPhase.Ended, at);
        Engine.Tick(SetupBound.Frame);
    }
}
