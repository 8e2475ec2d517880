/*
 * Searches shortest paths on a CellGrid, one step costing 1 and the Manhattan distance serving as
 * estimate. Costs and back links live in the cells themselves, so a search overwrites what an
 * earlier one left there. The result runs from end back to start, both included, and is empty when
 * no open way exists.
 */
using SwipeMaze.Maze;

namespace SwipeMaze.Tests.Maze.Reference;

/// <summary>A* over plain open and closed lists with linear scans; the fast path finder must match it cell for cell.</summary>
public static class ReferenceAStar
{
    public static List<Cell> FindPath(CellGrid grid, Cell start, Cell end)
    {
        var openList = new List<Cell>();
        var closedList = new List<Cell>();
        var path = new List<Cell>();

        start.F = 0;
        start.G = 0;
        start.H = 0;
        start.Previous = null;
        openList.Add(start);

        while (openList.Count > 0)
        {
            Cell current = openList[0];
            for (int k = 1; k < openList.Count; k++)
            {
                // Strictly less, so among equal F the cell that stands first in the list wins;
                // that tie rule decides which of several equally short paths comes out.
                if (openList[k].F < current.F)
                {
                    current = openList[k];
                }
            }

            if (current == end)
            {
                path.Add(end);
                // When start is end, its Previous was cleared above, so the path is that one cell.
                for (Cell? c = end.Previous; c != null; c = c.Previous)
                {
                    path.Add(c);
                }
                return path;
            }

            openList.Remove(current);
            closedList.Add(current);

            foreach (Cell n in current.GetNeighborsWithoutWall(grid))
            {
                if (closedList.Contains(n))
                {
                    continue;
                }
                int g = current.G + 1;
                if (openList.Contains(n))
                {
                    if (g < n.G)
                    {
                        n.G = g;
                        n.Previous = current;
                        n.H = Math.Abs(n.I - end.I) + Math.Abs(n.J - end.J);
                        n.F = n.G + n.H;
                    }
                }
                else
                {
                    n.G = g;
                    n.Previous = current;
                    n.H = Math.Abs(n.I - end.I) + Math.Abs(n.J - end.J);
                    n.F = n.G + n.H;
                    openList.Add(n);
                }
            }
        }
        return path;
    }
}
