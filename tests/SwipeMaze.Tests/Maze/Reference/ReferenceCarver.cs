/*
 * Carves a maze by growing from a list of active cells until none is left; GenerateMaze puts in
 * the landscape cells and the optional corner opening first. The random draws come in a fixed
 * order, which a seeded comparison depends on.
 */
using SwipeMaze.Maze;

namespace SwipeMaze.Tests.Maze.Reference;

/// <summary>The growing-tree carving over a plain list, as written down first; the fast carver must match it.</summary>
public static class ReferenceCarver
{
    public static void CarveMaze(CellGrid grid, float prim)
    {
        var active = new List<Cell>();
        float branchShare = prim * 100f;
        active.Add(grid.Random());
        while (active.Count > 0)
        {
            int n = Util.RandomNumber(1, 101);
            // With prim 0.25, draws 1 to 25 pick a random active cell and 26 to 100 the newest
            // one; the second draw is made only in the first case.
            int index = n <= branchShare ? Util.RandomNumber(active.Count) : active.Count - 1;
            Cell growing = active[index];
            growing.Visited = true;
            growing.RemoveLandscapeWall(grid);
            Cell? neighbor = growing.CheckNeighbors(grid);
            if (neighbor != null)
            {
                MazeController.RemoveWalls(growing, neighbor);
                neighbor.Visited = true;
                active.Add(neighbor);
            }
            else
            {
                active.RemoveAt(index);
            }
        }
    }

    public static void GenerateMaze(CellGrid grid, float prim, bool cornerOpening)
    {
        MazeController.AddLandscapeCells(grid);
        if (cornerOpening)
        {
            MazeController.OpenCorner(grid);
        }
        CarveMaze(grid, prim);
    }
}
