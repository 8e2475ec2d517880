using BenchmarkDotNet.Attributes;
using SwipeMaze.Core;
using SwipeMaze.Engine.Core;
using SwipeMaze.Maze;
using SwipeMaze.Scenes;

namespace SwipeMaze.Bench.Maze;

/// <summary>
/// A level's grid with real cell objects (walls, colliders, sprites), built and carved: on a fresh engine
/// (the first level), and on one that kept the cells of a level of the same size (every later level).
/// </summary>
[Config(typeof(LevelBuildConfig))]
public class LevelBuildBench
{
    private EngineHost engine = null!;
    private MazeController controller = null!;

    [Params(10, 100, 300)]
    public int Size { get; set; }

    [IterationSetup(Target = nameof(SetupMazeGrid))]
    public void FreshEngine()
    {
        engine = new EngineHost(new EngineOptions());
        controller = AddController();
        Util.SetSeed(MazeBenchGrids.Seed);
    }

    [IterationSetup(Target = nameof(SetupMazeGridAgain))]
    public void EngineWithKeptCells()
    {
        FreshEngine();
        controller.SetupMazeGrid(Data(), world: 1, level: 0);
        // The level ends: its cells are kept when the maze goes.
        engine.Destroy(controller.GameObject);
        engine.Tick(1f / 45);
        controller = AddController();
        Util.SetSeed(MazeBenchGrids.Seed + 1);
    }

    [IterationCleanup]
    public void Drop() => engine.Shutdown();

    [Benchmark]
    public int SetupMazeGrid()
    {
        controller.SetupMazeGrid(Data(), world: 1, level: 0);
        return controller.Grid!.Count;
    }

    [Benchmark]
    public int SetupMazeGridAgain()
    {
        controller.SetupMazeGrid(Data(), world: 1, level: 0);
        return controller.Grid!.Count;
    }

    private MazeData Data() => new() { Size = Size, Prim = 0.53f };

    private MazeController AddController()
    {
        MazeController maze = engine.CreateObject("Maze").AddComponent<MazeController>();
        maze.CellTemplate = CellTemplateBuilder.Create();
        return maze;
    }
}
