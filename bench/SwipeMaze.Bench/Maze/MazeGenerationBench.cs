/*
 * Times three carvers from one seed, chosen once per parameter set in PickSeed, on mazes of up to
 * 1,000 cells a side.
 */
using BenchmarkDotNet.Attributes;
using SwipeMaze.Maze;
using SwipeMaze.Tests.Maze.Reference;

namespace SwipeMaze.Bench.Maze;

/// <summary>Landscape, carving and draws of one maze: the fast carver, the plain-list reference and the byte-array floor.</summary>
[Config(typeof(FreshStateConfig))]
public class MazeGenerationBench
{
    private CellGrid grid = null!;
    private ByteMaze floor = null!;
    private int seed;

    [Params(10, 100, 300, 1000)]
    public int Size { get; set; }

    [Params(0.53f)]
    public float Prim { get; set; }

    [GlobalSetup]
    public void PickSeed()
    {
        seed = MazeBenchGrids.SeedFor(Size, Prim);
        floor = new ByteMaze(Size);
    }

    /// <summary>
    /// Carving changes the cells in place and uses up random draws, so both are renewed before each
    /// invocation. ByteMaze clears its own arrays and is kept.
    /// </summary>
    [IterationSetup]
    public void FreshCells()
    {
        grid = MazeBenchGrids.Detached(Size);
        Util.SetSeed(seed);
    }

    [Benchmark]
    public void Fast() => MazeController.GenerateMaze(grid, Prim, cornerOpening: false);

    [Benchmark]
    public void PlainList() => ReferenceCarver.GenerateMaze(grid, Prim, cornerOpening: false);

    [Benchmark(Baseline = true)]
    public void ByteArray() => floor.Generate(Prim);
}
