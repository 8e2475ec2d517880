using BenchmarkDotNet.Attributes;
using SwipeMaze.Maze;

namespace SwipeMaze.Bench.Maze;

/// <summary>Corner to corner on one generated maze with bomb loops: fast A* and a byte-array breadth-first search.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PathFindingBench
{
    private CellGrid grid = null!;
    private ByteMaze floor = null!;
    private Cell start = null!;
    private Cell end = null!;

    [Params(10, 100, 300, 1000)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Build()
    {
        (grid, floor) = Build(Size);
        start = grid.First();
        end = grid.Last();
    }

    [Benchmark]
    public int Fast() => AStar.FindPath(grid, start, end).Count;

    [Benchmark(Baseline = true)]
    public int ByteArray() => floor.BreadthFirst();

    /// <summary>The same maze as cells and as bytes, with the seed that joins its corners.</summary>
    internal static (CellGrid Grid, ByteMaze Floor) Build(int size)
    {
        int seed = MazeBenchGrids.SeedFor(size, 0.53f);
        CellGrid grid = MazeBenchGrids.Detached(size);
        Util.SetSeed(seed);
        MazeController.GenerateMaze(grid, 0.53f, cornerOpening: false);
        var floor = new ByteMaze(size);
        Util.SetSeed(seed);
        floor.Generate(0.53f);
        return (grid, floor);
    }
}
