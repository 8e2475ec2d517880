using System.Runtime.CompilerServices;
namespace SwipeMaze.Maze;

/// <summary>
/// Shortest ways through the maze: A* with unit steps and the Manhattan distance. Among equal F the cell
/// that entered the open set first is expanded first, and neighbours are taken top, right, bottom, left.
/// The search runs on the grid's arrays (open sides, nodes, an index heap); the cells of the returned way
/// carry their F, G, H and Previous as the search left them.
/// </summary>
public static class AStar
{
    /// <summary>The cells of a shortest way from <paramref name="end"/> back to <paramref name="start"/>, both included; empty when there is none.</summary>
    // Runs over a whole level once per level: optimised at once, and compiled ahead (AheadCompilation).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<Cell> FindPath(CellGrid grid, Cell start, Cell end)
    {
        int cols = grid.Cols;
        int rows = grid.Rows;
        int count = grid.Count;
        int startIndex = IndexOf(grid, start);
        if (startIndex < 0)
        {
            throw new ArgumentException($"The start cell ({start.I}, {start.J}) is not a cell of the grid.", nameof(start));
        }
        int endIndex = IndexOf(grid, end);
        if (endIndex < 0)
        {
            return new List<Cell>();
        }
        PathSearch search = grid.Search;
        int stamp = search.Begin(count);
        PathNode[] nodes = search.Nodes;
        OpenCellHeap heap = search.Open;
        ReadOnlySpan<byte> sides = grid.States;
        int endI = end.I;
        int endJ = end.J;
        int order = 0;

        ref PathNode first = ref nodes[startIndex];
        first.Stamp = stamp;
        first.G = 0;
        first.Parent = -1;
        heap.Push(startIndex, OpenCellHeap.Key(0, order++), nodes);

        while (heap.Count > 0)
        {
            int current = heap.Pop(nodes);
            if (current == endIndex)
            {
                return BuildPath(grid, nodes, endIndex, endI, endJ);
            }
            int open = sides[current] & Cell.SideBits;
            if (open == 0)
            {
                continue;
            }
            int j = current / cols;
            int i = current - j * cols;
            int g = nodes[current].G + 1;
            if ((open & Cell.TopBit) != 0 && j + 1 < rows)
            {
                Reach(current + cols, current, g, Math.Abs(i - endI) + Math.Abs(j + 1 - endJ), stamp, ref order, nodes, heap, count);
            }
            if ((open & Cell.RightBit) != 0 && i + 1 < cols)
            {
                Reach(current + 1, current, g, Math.Abs(i + 1 - endI) + Math.Abs(j - endJ), stamp, ref order, nodes, heap, count);
            }
            if ((open & Cell.BottomBit) != 0 && j > 0)
            {
                Reach(current - cols, current, g, Math.Abs(i - endI) + Math.Abs(j - 1 - endJ), stamp, ref order, nodes, heap, count);
            }
            if ((open & Cell.LeftBit) != 0 && i > 0)
            {
                Reach(current - 1, current, g, Math.Abs(i - 1 - endI) + Math.Abs(j - endJ), stamp, ref order, nodes, heap, count);
            }
        }
        return new List<Cell>();
    }

    private static void Reach(int n, int current, int g, int h, int stamp, ref int order, PathNode[] nodes, OpenCellHeap heap, int count)
    {
        if ((uint)n >= (uint)count)
        {
            return;
        }
        ref PathNode node = ref nodes[n];
        if (node.Stamp == stamp)
        {
            // Closed, or open with a way at least as short: only a shorter way changes it.
            if (node.Slot < 0 || g >= node.G)
            {
                return;
            }
            node.G = g;
            node.Parent = current;
            heap.Decrease(node.Slot, OpenCellHeap.Key(g + h, heap.OrderAt(node.Slot)), nodes);
            return;
        }
        node.Stamp = stamp;
        node.G = g;
        node.Parent = current;
        heap.Push(n, OpenCellHeap.Key(g + h, order++), nodes);
    }

    /// <summary>The list index of a cell of the grid, from its coordinates; -1 for a cell the grid does not hold there.</summary>
    private static int IndexOf(CellGrid grid, Cell cell)
    {
        if ((uint)cell.I >= (uint)grid.Cols || (uint)cell.J >= (uint)grid.Rows)
        {
            return -1;
        }
        int index = cell.I + cell.J * grid.Cols;
        return index < grid.Count && grid.CellAt(index) == cell ? index : -1;
    }

    private static List<Cell> BuildPath(CellGrid grid, PathNode[] nodes, int endIndex, int endI, int endJ)
    {
        int length = 1;
        for (int c = nodes[endIndex].Parent; c >= 0; c = nodes[c].Parent)
        {
            length++;
        }
        var path = new List<Cell>(length);
        Cell? after = null;
        for (int c = endIndex; c >= 0; c = nodes[c].Parent)
        {
            Cell cell = grid.CellAt(c);
            cell.G = nodes[c].G;
            // The start keeps the zeros it was given when the search began.
            cell.H = nodes[c].Parent < 0 ? 0 : Math.Abs(cell.I - endI) + Math.Abs(cell.J - endJ);
            cell.F = cell.G + cell.H;
            cell.Previous = null;
            if (after != null)
            {
                after.Previous = cell;
            }
            path.Add(cell);
            after = cell;
        }
        return path;
    }
}
