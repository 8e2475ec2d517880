using BenchmarkDotNet.Attributes;
using SwipeMaze.Maze;
using SwipeMaze.Tests.Maze.Reference;

namespace SwipeMaze.Bench.Maze;

/// <summary>The fast A* against the plain-list reference on the same mazes; the reference is quadratic, so 1000 is left out.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PathFindingReferenceBench
{
    private CellGrid grid = null!;
    private Cell start = null!;
    private Cell end = null!;

    [Params(10, 100, 300)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Build()
    {
        grid = PathFindingBench.Build(Size).Grid;
        start = grid.First();
        end = grid.Last();
    }

    [Benchmark(Baseline = true)]
    public int PlainList() => ReferenceAStar.FindPath(grid, start, end).Count;

    [Benchmark]
    public int Fast() => AStar.FindPath(grid, start, end).Count;
}
