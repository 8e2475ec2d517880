using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using SwipeMaze.Core;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;
using SwipeMaze.Maze;
using SwipeMaze.Player;
using SwipeMaze.Scenes;
using SwipeMaze.Services;

namespace SwipeMaze.Bench.Level;

/// <summary>
/// One frame of a running 10 x 10 level between events: the avatar in a run, the camera following it,
/// the health bar counting down. The run is slowed and the count-down made long so that no event
/// (arrival, defeat) falls inside the measurement; short iterations keep the count-down from running out.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[IterationTime(100)]
public class LevelFrameBenchmark
{
    private const float Frame = 1f / 45;

    private readonly ScriptedInput input = new();
    private string dataDirectory = string.Empty;
    private EngineHost engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDirectory = Path.Combine(Path.GetTempPath(), "sm-bench-" + Guid.NewGuid().ToString("N"));
        var settings = new GameSettings { Seed = 3, DataDirectory = dataDirectory, RemoteConfigTimeout = TimeSpan.FromSeconds(0.5) };
        engine = new EngineHost(new EngineOptions { DataDirectory = dataDirectory, Input = input });
        SceneCatalog.Register(engine, StandardServices.Create(settings));
        engine.LoadSceneNow(SceneCatalog.StartScene);
        SetupBound.TickUntil(engine, () => GameControl.Instance is { IsGameDataReady: true }, 45 * 20,
            "the configuration tables", sleepMilliseconds: 1);
        GameControl control = GameControl.Instance ?? throw new InvalidOperationException("The game controller did not start.");
        control.UseTables(new Dictionary<string, WorldLevelData>
        {
            ["0"] = new WorldLevelData
            {
                Title = "Forest",
                LevelTileResource = "forest",
                LandscapeTileResource = "forest-landscape",
                Level = new Dictionary<string, string> { ["5"] = "EH" },
            },
        }, null);
        control.Level = 5;
        SetupBound.TickUntil(engine, () => engine.ActiveSceneName == SceneCatalog.MainMenuScene, 45 * 10, "the main menu");
        PressPlay();
        SetupBound.TickUntil(engine, () => engine.ActiveSceneName == SceneCatalog.MazeScene, 45 * 10, "the level after Play");
        engine.Tick(Frame);

        PlayerController avatar = engine.FindFirst<PlayerController>()!;
        HealthBarController bar = engine.FindFirst<HealthBarController>()!;
        EventManager.TriggerEvent(EventNames.AddHitpoint, new Dictionary<string, object> { [EventNames.KeyHitpoint] = 99_000 });

        // Start one run, then slow it so it outlasts the measurement.
        Vector2 start = avatar.Dest;
        foreach (Key key in new[] { Key.Up, Key.Right, Key.Down, Key.Left })
        {
            input.SetKey(key, true);
        }
        SetupBound.TickUntil(engine, () => avatar.Dest != start, 45 * 10, "the avatar's first run");
        input.ReleaseAllKeys();
        avatar.Speed = 0.001f;
        EventManager.TriggerEvent(EventNames.TakeDamage, new Dictionary<string, object> { [EventNames.KeyDamage] = 98_000 });
        for (int k = 0; k < 200; k++)
        {
            engine.Tick(Frame);
        }
        if (bar.Damage <= 0)
        {
            throw new InvalidOperationException("The health bar is not counting down.");
        }
    }

    [Benchmark]
    public void Tick() => engine.Tick(Frame);

    /// <summary>A tap on the menu's Play button where it is drawn, as a player starts a level.</summary>
    private void PressPlay()
    {
        GameObject button = engine.FindObject(MainMenuScene.PlayButtonName)
            ?? throw new InvalidOperationException("The main menu has no Play button.");
        Vector2 at = engine.Ui.CanvasToScreen(button.GetComponent<Button>()!.CanvasRect.Center, input.ScreenSize);
        input.Touch(0, TouchPhase.Began, at);
        engine.Tick(Frame);
        input.Touch(0, TouchPhase.Ended, at);
        engine.Tick(Frame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Shutdown();
        if (Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }
}
