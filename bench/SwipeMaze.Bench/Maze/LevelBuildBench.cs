/*
 * Times SetupMazeGrid on a controller that has not built a grid before: FreshEngine makes a new
 * engine, controller and template and resets the seed, so runs of one size start from the same
 * draws, and Drop shuts the engine down.
 */
using BenchmarkDotNet.Attributes;
using SwipeMaze.Core;
using SwipeMaze.Engine.Core;
using SwipeMaze.Maze;
using SwipeMaze.Scenes;

namespace SwipeMaze.Bench.Maze;

/// <summary>A level's grid with real cell objects (walls, colliders, sprites), built and carved, on a fresh engine each time.</summary>
[Config(typeof(LevelBuildConfig))]
public class LevelBuildBench
{
    private EngineHost engine = null!;
    private MazeController controller = null!;

    [Params(10, 100, 300)]
    public int Size { get; set; }

    /// <summary>
    /// The config allows one invocation per iteration, so this runs before each measured call.
    /// </summary>
    [IterationSetup]
    public void FreshEngine()
    {
        engine = new EngineHost(new EngineOptions());
        controller = engine.CreateObject("Maze").AddComponent<MazeController>();
        controller.CellTemplate = CellTemplateBuilder.Create();
        Util.SetSeed(MazeBenchGrids.Seed);
    }

    [IterationCleanup]
    public void Drop() => engine.Shutdown();

    [Benchmark]
    public int SetupMazeGrid()
    {
        controller.SetupMazeGrid(new MazeData { Size = Size, Prim = 0.53f }, world: 1, level: 0);
        return controller.Grid!.Count;
    }
}
