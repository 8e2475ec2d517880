namespace SwipeMaze.Maze;

/// <summary>
/// Landscape cells, the corner opening and the growing-tree carving over one byte per cell (open sides,
/// visited, landscape) instead of the cell objects, with the draws of the plain version in the same order.
/// The cells take the result in one pass at the end: visited marks, landscape cells in the order marked,
/// and the removed walls with their colliders.
/// </summary>
internal sealed class MazeCarver
{
    private const byte VisitedBit = 16;
    private const byte LandscapeBit = 32;
    private const byte SideBits = 15;

    private readonly CellGrid grid;
    private readonly int cols;
    private readonly int rows;
    private readonly byte[] state;
    private readonly List<int> landscape = new();

    private MazeCarver(CellGrid grid)
    {
        this.grid = grid;
        cols = grid.Cols;
        rows = grid.Rows;
        int count = cols * rows;
        if (grid.Count < count)
        {
            throw new InvalidOperationException($"The {cols} x {rows} grid holds only {grid.Count} cells.");
        }
        state = new byte[count];
        ReadOnlySpan<byte> sides = grid.OpenSides;
        for (int k = 0; k < count; k++)
        {
            Cell cell = grid.CellAt(k);
            int s = sides[k];
            if (cell.Visited)
            {
                s |= VisitedBit;
            }
            if (cell.IsLandscape)
            {
                s |= LandscapeBit;
            }
            state[k] = (byte)s;
        }
    }

    /// <summary>Landscape cells, the corner opening when asked, then the carving.</summary>
    public static void Generate(CellGrid grid, float prim, bool cornerOpening)
    {
        if (IsDegenerate(grid, cornerOpening))
        {
            // An empty grid, or a corner opening without the cell (1, 0): the plain steps fail at the
            // same point with the same error, leaving the cells as they leave them.
            MazeController.AddLandscapeCells(grid);
            if (cornerOpening)
            {
                MazeController.OpenCorner(grid);
            }
            grid.Random();
        }
        var carver = new MazeCarver(grid);
        using (Util.HoldDraws(out Random random))
        {
            carver.AddLandscapeCells(random);
            if (cornerOpening)
            {
                carver.OpenCorner();
            }
            carver.Carve(random, prim);
        }
        carver.Apply();
    }

    /// <summary>The carving alone, on a grid whose landscape cells are already marked.</summary>
    public static void CarveOnly(CellGrid grid, float prim)
    {
        if (IsDegenerate(grid, cornerOpening: false))
        {
            grid.Random();
        }
        var carver = new MazeCarver(grid);
        using (Util.HoldDraws(out Random random))
        {
            carver.Carve(random, prim);
        }
        carver.Apply();
    }

    private static bool IsDegenerate(CellGrid grid, bool cornerOpening) =>
        grid.Cols <= 0 || grid.Rows <= 0 || (cornerOpening && grid.Cols < 2);

    private void AddLandscapeCells(Random random)
    {
        int attempts = (int)Math.Floor(0.2 * rows * cols);
        for (int k = 0; k < attempts; k++)
        {
            int c = RandomCell(random);
            int i = c % cols;
            int j = c / cols;
            if (i != 0 && i != cols - 1 && j != 0 && j != rows - 1)
            {
                state[c] |= LandscapeBit | VisitedBit;
                landscape.Add(c);
            }
        }
    }

    private void OpenCorner()
    {
        state[0] |= VisitedBit | Cell.RightBit;
        state[1] |= Cell.LeftBit;
    }

    private void Carve(Random random, float prim)
    {
        byte[] cells = state;
        int width = cols;
        int height = rows;
        var active = new ActiveCellList(cells.Length);
        // Formed in single precision on purpose: 0.53 gives 52.999996.
        float branchShare = prim * 100f;
        active.Add(RandomCell(random));
        Span<int> candidates = stackalloc int[4];
        Span<int> towards = stackalloc int[4];
        while (active.Count > 0)
        {
            int n = random.Next(1, 101);
            int index = n <= branchShare ? random.Next(active.Count) : active.Count - 1;
            int slot = active.SlotAt(index);
            int c = active.CellAt(slot);
            int j = c / width;
            int i = c - j * width;
            int own = cells[c] | VisitedBit;
            int count = 0;
            // Top, right, bottom, left: open towards landscape, collect the unvisited.
            if (j + 1 < height)
            {
                Look(cells[c + width], c + width, Cell.TopBit, ref own, candidates, towards, ref count);
            }
            if (i + 1 < width)
            {
                Look(cells[c + 1], c + 1, Cell.RightBit, ref own, candidates, towards, ref count);
            }
            if (j > 0)
            {
                Look(cells[c - width], c - width, Cell.BottomBit, ref own, candidates, towards, ref count);
            }
            if (i > 0)
            {
                Look(cells[c - 1], c - 1, Cell.LeftBit, ref own, candidates, towards, ref count);
            }
            if (count == 0)
            {
                cells[c] = (byte)own;
                active.RemoveSlot(slot);
                continue;
            }
            int pick = random.Next(count);
            int next = candidates[pick];
            int side = towards[pick];
            cells[c] = (byte)(own | side);
            cells[next] |= (byte)(Opposite(side) | VisitedBit);
            active.Add(next);
        }
    }

    private static void Look(int neighbour, int index, int side, ref int own, Span<int> candidates, Span<int> towards, ref int count)
    {
        if ((neighbour & LandscapeBit) != 0)
        {
            own |= side;
        }
        if ((neighbour & VisitedBit) == 0)
        {
            candidates[count] = index;
            towards[count] = side;
            count++;
        }
    }

    private static int Opposite(int side) => side switch
    {
        Cell.TopBit => Cell.BottomBit,
        Cell.RightBit => Cell.LeftBit,
        Cell.BottomBit => Cell.TopBit,
        _ => Cell.RightBit,
    };

    /// <summary>Column, then row, drawn again while a landscape cell comes up.</summary>
    private int RandomCell(Random random)
    {
        while (true)
        {
            int i = random.Next(cols);
            int j = random.Next(rows);
            int c = i + j * cols;
            if ((state[c] & LandscapeBit) == 0)
            {
                return c;
            }
        }
    }

    private void Apply()
    {
        foreach (int c in landscape)
        {
            grid.AddLandscapeCell(grid.CellAt(c));
        }
        ReadOnlySpan<byte> sides = grid.OpenSides;
        for (int k = 0; k < state.Length; k++)
        {
            int s = state[k];
            Cell cell = grid.CellAt(k);
            bool visited = (s & VisitedBit) != 0;
            if (cell.Visited != visited)
            {
                cell.Visited = visited;
            }
            if ((s & SideBits & ~sides[k]) != 0)
            {
                cell.OpenSidesOf(s & SideBits);
            }
        }
    }
}
