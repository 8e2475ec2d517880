namespace SwipeMaze.Maze;

/// <summary>
/// Shortest ways through the maze: A* with unit steps and the Manhattan distance. Among equal F the cell
/// that entered the open set first is expanded first, and neighbours are taken top, right, bottom, left.
/// </summary>
public static class AStar
{
    [ThreadStatic]
    private static OpenCellHeap? open;

    private static int searchStamp;

    /// <summary>The cells of a shortest way from <paramref name="end"/> back to <paramref name="start"/>, both included; empty when there is none.</summary>
    public static List<Cell> FindPath(CellGrid grid, Cell start, Cell end)
    {
        OpenCellHeap heap = open ??= new OpenCellHeap();
        heap.Clear();
        // A cell belongs to this search once it carries the stamp: open while it has a heap slot, closed
        // after. Values left by earlier searches are never read.
        int stamp = Interlocked.Increment(ref searchStamp);
        int order = 0;
        int cols = grid.Cols;
        int rows = grid.Rows;

        start.F = 0;
        start.G = 0;
        start.H = 0;
        start.Previous = null;
        start.SearchStamp = stamp;
        start.OpenOrder = order++;
        heap.Push(start);

        while (heap.Count > 0)
        {
            Cell current = heap.Pop();
            if (current == end)
            {
                return BuildPath(end);
            }
            int sides = current.OpenSides;
            if (sides == 0)
            {
                continue;
            }
            int i = current.I;
            int j = current.J;
            int g = current.G + 1;
            int index = i + j * cols;
            if ((sides & Cell.TopBit) != 0 && j + 1 < rows)
            {
                Reach(grid.CellAt(index + cols), current, g, end, stamp, ref order, heap);
            }
            if ((sides & Cell.RightBit) != 0 && i + 1 < cols)
            {
                Reach(grid.CellAt(index + 1), current, g, end, stamp, ref order, heap);
            }
            if ((sides & Cell.BottomBit) != 0 && j > 0)
            {
                Reach(grid.CellAt(index - cols), current, g, end, stamp, ref order, heap);
            }
            if ((sides & Cell.LeftBit) != 0 && i > 0)
            {
                Reach(grid.CellAt(index - 1), current, g, end, stamp, ref order, heap);
            }
        }
        return new List<Cell>();
    }

    private static void Reach(Cell n, Cell current, int g, Cell end, int stamp, ref int order, OpenCellHeap heap)
    {
        if (n.SearchStamp == stamp)
        {
            // Closed, or open with a way at least as short: only a shorter way changes it.
            if (n.HeapSlot < 0 || g >= n.G)
            {
                return;
            }
            n.G = g;
            n.Previous = current;
            n.H = Math.Abs(n.I - end.I) + Math.Abs(n.J - end.J);
            n.F = n.G + n.H;
            heap.Decreased(n);
            return;
        }
        n.SearchStamp = stamp;
        n.G = g;
        n.Previous = current;
        n.H = Math.Abs(n.I - end.I) + Math.Abs(n.J - end.J);
        n.F = n.G + n.H;
        n.OpenOrder = order++;
        heap.Push(n);
    }

    private static List<Cell> BuildPath(Cell end)
    {
        int count = 1;
        for (Cell? c = end.Previous; c != null; c = c.Previous)
        {
            count++;
        }
        var path = new List<Cell>(count);
        for (Cell? c = end; c != null; c = c.Previous)
        {
            path.Add(c);
        }
        return path;
    }
}
