using SwipeMaze.Maze;

namespace SwipeMaze.Bench.Maze;

/// <summary>Grids of cells without objects, for the algorithm benchmarks.</summary>
public static class MazeBenchGrids
{
    public const int Seed = 12345;

    /// <summary>
    /// The first seed from <see cref="Seed"/> on whose maze the corners are joined, so a benchmark never
    /// measures a carving that started inside an enclosed pocket.
    /// </summary>
    public static int SeedFor(int size, float prim)
    {
        for (int seed = Seed; ; seed++)
        {
            CellGrid grid = Detached(size);
            Util.SetSeed(seed);
            MazeController.GenerateMaze(grid, prim, cornerOpening: false);
            if (AStar.FindPath(grid, grid.First(), grid.Last()).Count > 0)
            {
                return seed;
            }
        }
    }

    public static CellGrid Detached(int size)
    {
        var grid = new CellGrid(size, size);
        for (int j = 0; j < size; j++)
        {
            for (int i = 0; i < size; i++)
            {
                var cell = new Cell();
                cell.SetCoordinates(i, j);
                grid.Add(cell);
            }
        }
        return grid;
    }
}
