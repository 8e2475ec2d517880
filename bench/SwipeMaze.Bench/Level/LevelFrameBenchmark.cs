using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using SwipeMaze.Core;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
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
        DateTime deadline = DateTime.UtcNow.AddSeconds(20);
        while (GameControl.Instance is not { IsGameDataReady: true } && DateTime.UtcNow < deadline)
        {
            engine.Tick(Frame);
            Thread.Sleep(1);
        }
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
        while (engine.ActiveSceneName != SceneCatalog.MazeScene)
        {
            engine.Tick(Frame);
        }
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
        while (avatar.Dest == start)
        {
            engine.Tick(Frame);
        }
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
