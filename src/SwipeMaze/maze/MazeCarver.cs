using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SwipeMaze.Maze;

/// <summary>
/// Landscape cells, the corner opening and the growing-tree carving over one byte per cell (open sides,
/// visited, landscape) instead of the cell objects, with the draws of the plain version in the same order.
/// The cells take the result in one pass at the end: visited marks, landscape cells in the order marked,
/// and the removed walls with their colliders.
/// </summary>
internal sealed class MazeCarver
{
    private const byte VisitedBit = Cell.VisitedBit;
    private const byte LandscapeBit = Cell.LandscapeBit;
    private const byte SideBits = Cell.SideBits;

    private readonly CellGrid grid;
    private readonly int cols;
    private readonly int rows;

    // The grid's state bytes with a frame of one visited, closed cell around them, so the carver finds
    // the neighbours of any cell at fixed offsets without bounds tests or coordinates.
    private readonly int width;
    private readonly byte[] state;
    private readonly List<int> landscape = new();

    private MazeCarver(CellGrid grid)
    {
        this.grid = grid;
        cols = grid.Cols;
        rows = grid.Rows;
        if (grid.Count < cols * rows)
        {
            throw new InvalidOperationException($"The {cols} x {rows} grid holds only {grid.Count} cells.");
        }
        width = cols + 2;
        state = new byte[width * (rows + 2)];
        state.AsSpan(0, width).Fill(VisitedBit);
        state.AsSpan(state.Length - width).Fill(VisitedBit);
        Span<byte> cells = grid.States;
        for (int j = 0; j < rows; j++)
        {
            int row = (j + 1) * width;
            state[row] = VisitedBit;
            state[row + width - 1] = VisitedBit;
            cells.Slice(j * cols, cols).CopyTo(state.AsSpan(row + 1, cols));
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
        SubtractiveRandom? seeded = random as SubtractiveRandom;
        int attempts = (int)Math.Floor(0.2 * rows * cols);
        for (int k = 0; k < attempts; k++)
        {
            int c = RandomCell(seeded, random);
            int j = c / width - 1;
            int i = c - (j + 1) * width - 1;
            if (i != 0 && i != cols - 1 && j != 0 && j != rows - 1)
            {
                state[c] |= LandscapeBit | VisitedBit;
                landscape.Add(i + j * cols);
            }
        }
    }

    private void OpenCorner()
    {
        int corner = width + 1;
        state[corner] |= VisitedBit | Cell.RightBit;
        state[corner + 1] |= Cell.LeftBit;
    }

    private void Carve(Random random, float prim)
    {
        byte[] cells = state;
        int up = width;
        var active = new ActiveCellList(cols * rows);
        // Formed in single precision on purpose: 0.53 gives 52.999996.
        float branchShare = prim * 100f;
        // The seeded generator is sealed: called as itself, its draws are direct calls that the compiler
        // inlines. This method is compiled optimised at once (it allocates on the stack), without the call
        // profile that would otherwise turn the virtual calls into direct ones.
        SubtractiveRandom? seeded = random as SubtractiveRandom;
        active.Add(RandomCell(seeded, random));
        // The neighbours in side order (top, right, bottom, left, the bits 0 to 3 of a side mask).
        Span<int> step = stackalloc int[] { up, 1, -up, -1 };
        while (active.Count > 0)
        {
            int n = Draw(seeded, random, 1, 101);
            int index = n <= branchShare ? Draw(seeded, random, active.Count) : active.Count - 1;
            int slot = active.SlotAt(index);
            int c = active.CellAt(slot);
            // Open towards landscape, and the unvisited in side order, as masks without a branch per side:
            // which neighbour is visited or landscape is a coin toss that a branch would often miss. The
            // frame is visited and not landscape, so it is never taken and never opened towards.
            int top = cells[c + up];
            int right = cells[c + 1];
            int bottom = cells[c - up];
            int left = cells[c - 1];
            int landscapeSides = ((top & LandscapeBit) >> 5) | ((right & LandscapeBit) >> 4)
                | ((bottom & LandscapeBit) >> 3) | ((left & LandscapeBit) >> 2);
            int visitedSides = ((top & VisitedBit) >> 4) | ((right & VisitedBit) >> 3)
                | ((bottom & VisitedBit) >> 2) | ((left & VisitedBit) >> 1);
            int free = ~visitedSides & SideBits;
            int own = cells[c] | VisitedBit | landscapeSides;
            if (free == 0)
            {
                cells[c] = (byte)own;
                active.RemoveSlot(slot);
                continue;
            }
            int pick = Draw(seeded, random, BitOperations.PopCount((uint)free));
            int position = NthSide[(free << 2) | pick];
            int side = 1 << position;
            int next = c + step[position];
            cells[c] = (byte)(own | side);
            cells[next] |= (byte)(Opposite(side) | VisitedBit);
            active.Add(next);
        }
    }

    // NthSide[mask * 4 + k]: the position of the k-th set bit (from the lowest) of a four-bit side mask.
    private static ReadOnlySpan<byte> NthSide =>
    [
        0, 0, 0, 0, // 0000
        0, 0, 0, 0, // 0001
        1, 0, 0, 0, // 0010
        0, 1, 0, 0, // 0011
        2, 0, 0, 0, // 0100
        0, 2, 0, 0, // 0101
        1, 2, 0, 0, // 0110
        0, 1, 2, 0, // 0111
        3, 0, 0, 0, // 1000
        0, 3, 0, 0, // 1001
        1, 3, 0, 0, // 1010
        0, 1, 3, 0, // 1011
        2, 3, 0, 0, // 1100
        0, 2, 3, 0, // 1101
        1, 2, 3, 0, // 1110
        0, 1, 2, 3, // 1111
    ];

    // The four side bits in the order top, right, bottom, left: the opposite side is two places round.
    private static int Opposite(int side) => ((side << 2) | (side >> 2)) & SideBits;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Draw(SubtractiveRandom? seeded, Random random, int max) =>
        seeded != null ? seeded.Next(max) : random.Next(max);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Draw(SubtractiveRandom? seeded, Random random, int min, int max) =>
        seeded != null ? seeded.Next(min, max) : random.Next(min, max);

    /// <summary>Column, then row, drawn again while a landscape cell comes up; the framed index.</summary>
    private int RandomCell(SubtractiveRandom? seeded, Random random)
    {
        while (true)
        {
            int i = Draw(seeded, random, cols);
            int j = Draw(seeded, random, rows);
            int c = (i + 1) + (j + 1) * width;
            if ((state[c] & LandscapeBit) == 0)
            {
                return c;
            }
        }
    }

    /// <summary>
    /// Writes the carved state back to the grid, lists the landscape cells in the order marked and
    /// switches off the colliders of the opened sides of cells that have wall objects.
    /// </summary>
    // Runs over a whole level once per level: optimised at once, and compiled ahead (AheadCompilation).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Apply()
    {
        Span<byte> cells = grid.States;
        for (int j = 0; j < rows; j++)
        {
            Span<byte> carved = state.AsSpan((j + 1) * width + 1, cols);
            Span<byte> before = cells.Slice(j * cols, cols);
            for (int i = 0; i < cols; i++)
            {
                int was = before[i];
                int now = carved[i];
                if ((was & Cell.WallsBit) != 0 && (now & SideBits & ~was) != 0)
                {
                    grid.CellAt(i + j * cols).OpenSidesOf(now & SideBits);
                }
                before[i] = (byte)(now | (was & Cell.WallsBit));
            }
        }
        // The marks are in the state bytes already; the list takes the cells without touching them. Written
        // through a span: a store into the list's array checks the type of each cell, a read of a cell object
        // scattered over the heap, for a list of up to a fifth of the grid.
        List<Cell> marked = grid.LandscapeCells;
        int start = marked.Count;
        CollectionsMarshal.SetCount(marked, start + landscape.Count);
        Span<Cell> added = CollectionsMarshal.AsSpan(marked)[start..];
        for (int k = 0; k < added.Length; k++)
        {
            added[k] = grid.CellAt(landscape[k]);
        }
    }
}
