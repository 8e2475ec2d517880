using System.Numerics;
using SwipeMaze.Core;
using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Maze;

/// <summary>Builds the level's maze: the grid of cells, its landscape cells and the carved corridors.</summary>
public sealed class MazeController : Component
{
    private int cols;
    private int rows;
    private float prim;

    /// <summary>The cell template, copied once per cell; set in the scene.</summary>
    public Template? CellTemplate;

    private CellGrid? grid;
    private MazeData? mazeData;

    internal CellGrid? Grid => grid;

    /// <summary>
    /// Builds and carves the level's grid from the difficulty record, for the given world and level
    /// (counted from 0; the first three levels of world 0 get the corner opening).
    /// </summary>
    internal void SetupMazeGrid(MazeData data, int world, int level)
    {
        mazeData = data;
        cols = mazeData.Size;
        rows = mazeData.Size;
        prim = mazeData.Prim;
        grid = new CellGrid(cols, rows);
        BuildCells(grid);
        GenerateMaze(grid, prim, HasCornerOpening(world, level));
    }

    /// <summary>Opens the shared side of two cells; each axis is tested on its own.</summary>
    internal static void RemoveWalls(Cell a, Cell b)
    {
        int di = a.I - b.I;
        if (di == -1)
        {
            a.RemoveRightWall();
            b.RemoveLeftWall();
        }
        else if (di == 1)
        {
            a.RemoveLeftWall();
            b.RemoveRightWall();
        }
        int dj = a.J - b.J;
        if (dj == 1)
        {
            a.RemoveBottomWall();
            b.RemoveTopWall();
        }
        else if (dj == -1)
        {
            a.RemoveTopWall();
            b.RemoveBottomWall();
        }
    }

    internal static bool HasCornerOpening(int world, int level) => world == 0 && level <= 2;

    /// <summary>Landscape cells, the corner opening, then the carving, on a grid whose cells exist.</summary>
    internal static void GenerateMaze(CellGrid grid, float prim, bool cornerOpening)
    {
        AddLandscapeCells(grid);
        if (cornerOpening)
        {
            OpenCorner(grid);
        }
        CarveMaze(grid, prim);
    }

    /// <summary>⌊0.2 × cells⌋ attempts; an attempt that draws a border cell is spent without effect.</summary>
    internal static void AddLandscapeCells(CellGrid grid)
    {
        int attempts = (int)Math.Floor(0.2 * grid.Rows * grid.Cols);
        for (int k = 0; k < attempts; k++)
        {
            Cell cell = grid.Random();
            if (cell.I != 0 && cell.I != grid.Cols - 1 && cell.J != 0 && cell.J != grid.Rows - 1)
            {
                grid.AddLandscapeCell(cell);
            }
        }
    }

    /// <summary>The player of the first levels starts in (0, 0) and finds the way open to the right.</summary>
    internal static void OpenCorner(CellGrid grid)
    {
        Cell corner = grid.ElementAt(0, 0);
        corner.Visited = true;
        RemoveWalls(corner, grid.ElementAt(1, 0));
    }

    /// <summary>
    /// Growing-tree carving: with chance <paramref name="prim"/> it grows from a random active cell,
    /// otherwise from the newest; a cell without unvisited neighbours leaves the active list.
    /// </summary>
    internal static void CarveMaze(CellGrid grid, float prim)
    {
        var active = new ActiveCellList(grid.Cols * grid.Rows);
        // Formed in single precision on purpose: 0.53 gives 52.999996.
        float branchShare = prim * 100f;
        active.Add(grid.Random());
        while (active.Count > 0)
        {
            int n = Util.RandomNumber(1, 101);
            int index = n <= branchShare ? Util.RandomNumber(active.Count) : active.Count - 1;
            int slot = active.SlotAt(index);
            Cell growing = active.CellAt(slot);
            growing.Visited = true;
            growing.RemoveLandscapeWall(grid);
            Cell? neighbor = growing.CheckNeighbors(grid);
            if (neighbor != null)
            {
                RemoveWalls(growing, neighbor);
                neighbor.Visited = true;
                active.Add(neighbor);
            }
            else
            {
                active.RemoveSlot(slot);
            }
        }
    }

    private void BuildCells(CellGrid target)
    {
        if (CellTemplate == null)
        {
            throw new InvalidOperationException($"{nameof(MazeController)} has no {nameof(CellTemplate)}.");
        }
        // One build for the whole grid: the cells bind their walls, and the colliders enter the physics,
        // once they stand on their final positions.
        Engine.BeginBuild();
        try
        {
            for (int j = 0; j < rows; j++)
            {
                for (int i = 0; i < cols; i++)
                {
                    GameObject copy = Engine.Instantiate(CellTemplate, Vector3.Zero);
                    Cell cell = copy.GetComponent<Cell>()
                        ?? throw new InvalidOperationException($"{nameof(CellTemplate)} has no {nameof(Cell)}.");
                    cell.SetCoordinates(i, j);
                    target.Add(cell);
                }
            }
        }
        finally
        {
            Engine.EndBuild();
        }
    }
}
