namespace SwipeMaze.Maze;

/// <summary>
/// The path finder's open set: a binary min-heap of cell indexes keyed by F, then by when the cell first
/// entered the set, which is the order in which a scan of a plain list would pick. Both go into one
/// 64-bit key (F high, entry order low), so a comparison is one integer compare. The search's node array
/// keeps each cell's heap slot, so a lower F moves the cell up in place with its original entry order.
/// </summary>
internal sealed class OpenCellHeap
{
    private long[] keys = new long[64];
    private int[] cells = new int[64];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public static long Key(int f, int order) => ((long)f << 32) | (uint)order;

    /// <summary>The entry order of the cell in <paramref name="slot"/>.</summary>
    public int OrderAt(int slot) => (int)keys[slot];

    public void Push(int cell, long key, PathNode[] nodes)
    {
        if (Count == keys.Length)
        {
            Array.Resize(ref keys, keys.Length * 2);
            Array.Resize(ref cells, cells.Length * 2);
        }
        SiftUp(Count++, cell, key, nodes);
    }

    /// <summary>Removes and returns the first cell; its heap slot becomes -1.</summary>
    public int Pop(PathNode[] nodes)
    {
        int first = cells[0];
        nodes[first].Slot = -1;
        int last = --Count;
        if (last > 0)
        {
            SiftDown(cells[last], keys[last], nodes);
        }
        return first;
    }

    /// <summary>Gives the cell in <paramref name="slot"/> a lower key and restores the order.</summary>
    public void Decrease(int slot, long key, PathNode[] nodes) => SiftUp(slot, cells[slot], key, nodes);

    private void SiftUp(int slot, int cell, long key, PathNode[] nodes)
    {
        while (slot > 0)
        {
            int parent = (slot - 1) >> 1;
            long above = keys[parent];
            if (key >= above)
            {
                break;
            }
            keys[slot] = above;
            int moved = cells[parent];
            cells[slot] = moved;
            nodes[moved].Slot = slot;
            slot = parent;
        }
        keys[slot] = key;
        cells[slot] = cell;
        nodes[cell].Slot = slot;
    }

    // Places the cell that was last at the root and lets it sink.
    private void SiftDown(int cell, long key, PathNode[] nodes)
    {
        int slot = 0;
        int count = Count;
        while (true)
        {
            int child = 2 * slot + 1;
            if (child >= count)
            {
                break;
            }
            long childKey = keys[child];
            if (child + 1 < count && keys[child + 1] < childKey)
            {
                child++;
                childKey = keys[child];
            }
            if (childKey >= key)
            {
                break;
            }
            keys[slot] = childKey;
            int moved = cells[child];
            cells[slot] = moved;
            nodes[moved].Slot = slot;
            slot = child;
        }
        keys[slot] = key;
        cells[slot] = cell;
        nodes[cell].Slot = slot;
    }
}
