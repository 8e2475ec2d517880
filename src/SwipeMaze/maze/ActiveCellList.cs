namespace SwipeMaze.Maze;

/// <summary>
/// The carver's active list with the semantics of a plain list (append at the end, take or remove the
/// k-th entry, later entries move down) at logarithmic cost. Entries keep the slot of their insertion;
/// a Fenwick tree counts the live slots, so the k-th live entry is found by a descent, and a linked
/// list of live slots gives the newest entry at once.
/// </summary>
internal sealed class ActiveCellList
{
    private readonly Cell?[] slots;
    private readonly int[] tree;
    private readonly int[] previous;
    private readonly int[] next;
    private readonly int highBit;
    private int appended;
    private int newest = -1;

    /// <param name="capacity">How many entries may ever be appended; each cell enters at most once.</param>
    public ActiveCellList(int capacity)
    {
        slots = new Cell?[capacity];
        tree = new int[capacity + 1];
        previous = new int[capacity];
        next = new int[capacity];
        highBit = capacity == 0 ? 0 : 1 << (31 - int.LeadingZeroCount(capacity));
    }

    public int Count { get; private set; }

    /// <summary>The slot of the live entry at list position <paramref name="index"/>.</summary>
    public int SlotAt(int index)
    {
        if ((uint)index >= (uint)Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        if (index == Count - 1)
        {
            return newest;
        }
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

    public Cell CellAt(int slot) => slots[slot]!;

    public void Add(Cell cell)
    {
        int slot = appended++;
        slots[slot] = cell;
        previous[slot] = newest;
        next[slot] = -1;
        if (newest >= 0)
        {
            next[newest] = slot;
        }
        newest = slot;
        Count++;
        for (int k = slot + 1; k < tree.Length; k += k & -k)
        {
            tree[k]++;
        }
    }

    public void RemoveSlot(int slot)
    {
        int before = previous[slot];
        int after = next[slot];
        if (before >= 0)
        {
            next[before] = after;
        }
        if (after >= 0)
        {
            previous[after] = before;
        }
        else
        {
            newest = before;
        }
        slots[slot] = null;
        Count--;
        for (int k = slot + 1; k < tree.Length; k += k & -k)
        {
            tree[k]--;
        }
    }
}
