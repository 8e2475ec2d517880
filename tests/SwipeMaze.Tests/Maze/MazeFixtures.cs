using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Maze;
using SwipeMaze.Scenes;

namespace SwipeMaze.Tests.Maze;

/// <summary>Grids for the maze tests: detached cells for the algorithms, engine-built cells where the objects matter.</summary>
public static class MazeFixtures
{
    public static readonly float[] Prims = { 0f, 0.3f, 0.53f, 1f };

    /// <summary>A grid of cells without objects, closed on all sides.</summary>
    public static CellGrid DetachedGrid(int cols, int rows)
    {
        var grid = new CellGrid(cols, rows);
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < cols; i++)
            {
                var cell = new Cell();
                cell.SetCoordinates(i, j);
                grid.Add(cell);
            }
        }
        return grid;
    }

    /// <summary>A grid of cells copied from the game's cell template into <paramref name="engine"/>.</summary>
    public static CellGrid EngineGrid(EngineHost engine, int cols, int rows)
    {
        Template template = CellTemplateBuilder.Create();
        var grid = new CellGrid(cols, rows);
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < cols; i++)
            {
                Cell cell = engine.Instantiate(template, System.Numerics.Vector3.Zero).GetComponent<Cell>()!;
                cell.SetCoordinates(i, j);
                grid.Add(cell);
            }
        }
        return grid;
    }

    public static MazeController AddController(EngineHost engine)
    {
        MazeController controller = engine.CreateObject("Maze").AddComponent<MazeController>();
        controller.CellTemplate = CellTemplateBuilder.Create();
        return controller;
    }

    /// <summary>A generated maze on detached cells, from a fresh generator with <paramref name="seed"/>.</summary>
    public static CellGrid Generate(int size, float prim, int seed, bool cornerOpening, bool reference = false)
    {
        CellGrid grid = DetachedGrid(size, size);
        Util.SetSeed(seed);
        if (reference)
        {
            Reference.ReferenceCarver.GenerateMaze(grid, prim, cornerOpening);
        }
        else
        {
            MazeController.GenerateMaze(grid, prim, cornerOpening);
        }
        return grid;
    }

    /// <summary>Opens loops as bombs do: every wall between the bomb cell and its non-landscape side neighbours.</summary>
    public static void ExplodeBombs(CellGrid grid, int bombs)
    {
        for (int k = 0; k < bombs; k++)
        {
            Cell bomb = grid.Random();
            foreach (Cell n in bomb.GetCrossNeighbors(grid))
            {
                MazeController.RemoveWalls(bomb, n);
            }
        }
    }

    /// <summary>Whether both cells have their walls on the shared side removed.</summary>
    public static bool Joined(Cell a, Cell b)
    {
        int sides = a.GetTileIndex();
        int others = b.GetTileIndex();
        return (b.I - a.I, b.J - a.J) switch
        {
            (0, 1) => (sides & 1) != 0 && (others & 4) != 0,
            (1, 0) => (sides & 2) != 0 && (others & 8) != 0,
            (0, -1) => (sides & 4) != 0 && (others & 1) != 0,
            (-1, 0) => (sides & 8) != 0 && (others & 2) != 0,
            _ => false,
        };
    }

    /// <summary>Steps from <paramref name="start"/> to every cell through the start side's own open walls, as the path finder moves; -1 where unreachable.</summary>
    public static int[] BreadthFirstSteps(CellGrid grid, Cell start)
    {
        int[] steps = new int[grid.Cols * grid.Rows];
        Array.Fill(steps, -1);
        var queue = new Queue<Cell>();
        steps[start.I + start.J * grid.Cols] = 0;
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            Cell c = queue.Dequeue();
            int here = steps[c.I + c.J * grid.Cols];
            foreach (Cell n in c.GetNeighborsWithoutWall(grid))
            {
                int k = n.I + n.J * grid.Cols;
                if (steps[k] < 0)
                {
                    steps[k] = here + 1;
                    queue.Enqueue(n);
                }
            }
        }
        return steps;
    }

    public static IEnumerable<Cell> AllCells(CellGrid grid)
    {
        for (int j = 0; j < grid.Rows; j++)
        {
            for (int i = 0; i < grid.Cols; i++)
            {
                yield return grid.ElementAt(i, j);
            }
        }
    }
}
