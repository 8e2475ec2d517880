/*
 * Carves a maze into a flat byte array and searches it, as a low-cost yardstick for the versions
 * that work on cell objects. Generate places landscape and then grows the maze from one random
 * cell. Live cells sit in slots in the order they were added, and tree, a Fenwick tree of live
 * counts, finds the n-th live one in logarithmic time. BreadthFirst follows the side bits that
 * Generate left in cells. The arrays are allocated once and reused, so calls on one instance must
 * not overlap.
 */
using SwipeMaze.Maze;

namespace SwipeMaze.Bench.Maze;

/// <summary>
/// The floor for the maze benchmarks: the same landscape attempts, growing-tree carving and draws, and a
/// breadth-first search, over one byte per cell (bits 0-3 open sides, 4 visited, 5 landscape).
/// </summary>
public sealed class ByteMaze
{
    private const byte Visited = 16;
    private const byte Landscape = 32;

    private readonly int size;
    private readonly byte[] cells;
    private readonly int[] slots;
    private readonly int[] tree;
    private readonly int[] queue;
    private readonly int[] seen;
    private int stamp;

    public ByteMaze(int size)
    {
        this.size = size;
        cells = new byte[size * size];
        slots = new int[size * size];
        tree = new int[size * size + 1];
        queue = new int[size * size];
        seen = new int[size * size];
    }

    public void Generate(float prim)
    {
        // slots needs no clearing, because Append writes an entry before Find can return it.
        Array.Clear(cells);
        Array.Clear(tree);
        // Size 10 gives 20 attempts. Those that hit the border are spent without placing anything,
        // so 20 is an upper bound and the corners stay free.
        int attempts = (int)Math.Floor(0.2 * size * size);
        for (int k = 0; k < attempts; k++)
        {
            int c = RandomCell();
            int i = c % size;
            int j = c / size;
            if (i != 0 && i != size - 1 && j != 0 && j != size - 1)
            {
                cells[c] |= Landscape | Visited;
            }
        }
        int highBit = 1 << (31 - int.LeadingZeroCount(cells.Length));
        float branchShare = prim * 100f;
        int appended = 0;
        int live = 0;
        Append(RandomCell(), ref appended, ref live);
        // Allocated outside the loop because stack memory is released only when the method
        // returns.
        Span<int> candidates = stackalloc int[4];
        Span<int> sides = stackalloc int[4];
        while (live > 0)
        {
            int n = Util.RandomNumber(1, 101);
            // Going on from the newest cell makes long corridors, from a random one more branches;
            // with prim 0 the newest is taken each time.
            int index = n <= branchShare ? Util.RandomNumber(live) : live - 1;
            int slot = Find(index, highBit);
            int c = slots[slot];
            cells[c] |= Visited;
            int i = c % size;
            int j = c / size;
            int count = 0;
            Look(c, i, j + 1, 1, candidates, sides, ref count);
            Look(c, i + 1, j, 2, candidates, sides, ref count);
            Look(c, i, j - 1, 4, candidates, sides, ref count);
            Look(c, i - 1, j, 8, candidates, sides, ref count);
            if (count > 0)
            {
                int pick = Util.RandomNumber(count);
                int next = candidates[pick];
                cells[c] |= (byte)sides[pick];
                cells[next] |= (byte)(Opposite(sides[pick]) | Visited);
                Append(next, ref appended, ref live);
            }
            else
            {
                // A cell with no unvisited neighbour is retired: its slot stays and only its count
                // is taken out, so later slots do not shift.
                live--;
                for (int k = slot + 1; k < tree.Length; k += k & -k)
                {
                    tree[k]--;
                }
            }
        }
    }

    /// <summary>Breadth-first steps from corner (0, 0) to the far corner; returns the number of cells taken from the queue.</summary>
    public int BreadthFirst()
    {
        // A new stamp outdates the old marks in seen without clearing the array.
        int mark = ++stamp;
        int head = 0;
        int tail = 0;
        int goal = cells.Length - 1;
        queue[tail++] = 0;
        seen[0] = mark;
        while (head < tail)
        {
            int c = queue[head++];
            if (c == goal)
            {
                return head;
            }
            byte open = cells[c];
            int i = c % size;
            if ((open & 1) != 0 && c + size < cells.Length)
            {
                Visit(c + size, mark, ref tail);
            }
            if ((open & 2) != 0 && i + 1 < size)
            {
                Visit(c + 1, mark, ref tail);
            }
            if ((open & 4) != 0 && c >= size)
            {
                Visit(c - size, mark, ref tail);
            }
            if ((open & 8) != 0 && i > 0)
            {
                Visit(c - 1, mark, ref tail);
            }
        }
        return head;
    }

    /// <summary>
    /// Marks a cell when it enters the queue, not when it leaves, so it is queued at most once and
    /// tail stays within size * size.
    /// </summary>
    private void Visit(int c, int mark, ref int tail)
    {
        if (seen[c] != mark)
        {
            seen[c] = mark;
            queue[tail++] = c;
        }
    }

    private static int Opposite(int side) => side switch
    {
        1 => 4,
        2 => 8,
        4 => 1,
        _ => 2,
    };

    private void Look(int from, int i, int j, int side, Span<int> candidates, Span<int> sides, ref int count)
    {
        if (i < 0 || j < 0 || i >= size || j >= size)
        {
            return;
        }
        int c = i + j * size;
        // Only this cell's side is opened; the landscape cell keeps no open side, so a search can
        // enter it but not go on from it.
        if ((cells[c] & Landscape) != 0)
        {
            cells[from] |= (byte)side;
        }
        if ((cells[c] & Visited) == 0)
        {
            candidates[count] = c;
            sides[count] = side;
            count++;
        }
    }

    /// <summary>
    /// PathFindingBench seeds Util alike for this class and MazeController and uses the results as
    /// one maze, so the order and number of draws matter.
    /// </summary>
    private int RandomCell()
    {
        while (true)
        {
            int i = Util.RandomNumber(size);
            int j = Util.RandomNumber(size);
            int c = i + j * size;
            if ((cells[c] & Landscape) == 0)
            {
                return c;
            }
        }
    }

    private void Append(int cell, ref int appended, ref int live)
    {
        int slot = appended++;
        slots[slot] = cell;
        live++;
        for (int k = slot + 1; k < tree.Length; k += k & -k)
        {
            tree[k]++;
        }
    }

    /// <summary>
    /// Returns the slot of the live cell with the given zero-based rank. With slots 0, 2 and 3 of
    /// four live, index 1 looks for the second: tree[4] = 3 is not below 2, tree[2] = 1 is, so
    /// position becomes 2 with 1 remaining; tree[3] = 1 is not below 1, and slot 2 is the answer.
    /// </summary>
    private int Find(int index, int highBit)
    {
        int position = 0;
        int remaining = index + 1;
        for (int step = highBit; step > 0; step >>= 1)
        {
            int probe = position + step;
            if (probe < tree.Length && tree[probe] < remaining)
            {
                position = probe;
                remaining -= tree[probe];
            }
        }
        return position;
    }
}
