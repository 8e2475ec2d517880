using System.Numerics;

namespace SwipeMaze.Maze;

/// <summary>
/// The carver's active list of cell indexes with the semantics of a plain list (append at the end, take
/// or remove the k-th entry, later entries move down) at logarithmic cost. Entries keep the slot of their
/// insertion; a bit per slot marks the live ones, in words of 64, and a Fenwick tree counts the live slots
/// per word. The tree has one entry per 64 slots, so it stays in the cache even for a million cells.
/// </summary>
internal sealed class ActiveCellList
{
    private readonly int[] slots;
    private readonly ulong[] live;
    private readonly int[] tree;
    private readonly int highBit;
    private int appended;

    // The newest live slot, or -1 when the last removal took it and the next one has to be searched.
    private int newest = -1;

    /// <param name="capacity">How many entries may ever be appended; each cell enters at most once.</param>
    public ActiveCellList(int capacity)
    {
        slots = new int[capacity];
        live = new ulong[(capacity + 63) >> 6];
        tree = new int[live.Length + 1];
        highBit = live.Length == 0 ? 0 : 1 << (31 - int.LeadingZeroCount(live.Length));
    }

    public int Count { get; private set; }

    /// <summary>The slot of the live entry at list position <paramref name="index"/>.</summary>
    public int SlotAt(int index)
    {
        if ((uint)index >= (uint)Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        if (index == Count - 1 && newest >= 0)
        {
            return newest;
        }
        int word = 0;
        int remaining = index + 1;
        for (int step = highBit; step > 0; step >>= 1)
        {
            int probe = word + step;
            if (probe < tree.Length && tree[probe] < remaining)
            {
                word = probe;
                remaining -= tree[probe];
            }
        }
        int slot = (word << 6) + SelectBit(live[word], remaining - 1);
        if (index == Count - 1)
        {
            newest = slot;
        }
        return slot;
    }

    public int CellAt(int slot) => slots[slot];

    public void Add(int cell)
    {
        int slot = appended++;
        slots[slot] = cell;
        int word = slot >> 6;
        live[word] |= 1UL << slot;
        newest = slot;
        Count++;
        for (int k = word + 1; k < tree.Length; k += k & -k)
        {
            tree[k]++;
        }
    }

    public void RemoveSlot(int slot)
    {
        int word = slot >> 6;
        live[word] &= ~(1UL << slot);
        Count--;
        for (int k = word + 1; k < tree.Length; k += k & -k)
        {
            tree[k]--;
        }
        if (slot == newest)
        {
            ulong below = live[word] & ((1UL << slot) - 1);
            newest = below != 0 ? (word << 6) + 63 - BitOperations.LeadingZeroCount(below) : -1;
        }
    }

    /// <summary>The position of the <paramref name="rank"/>-th set bit (from 0, lowest first).</summary>
    private static int SelectBit(ulong bits, int rank)
    {
        int position = 0;
        int low = BitOperations.PopCount((uint)bits);
        if (rank >= low)
        {
            rank -= low;
            bits >>= 32;
            position += 32;
        }
        low = BitOperations.PopCount((uint)bits & 0xFFFF);
        if (rank >= low)
        {
            rank -= low;
            bits >>= 16;
            position += 16;
        }
        low = BitOperations.PopCount((uint)bits & 0xFF);
        if (rank >= low)
        {
            rank -= low;
            bits >>= 8;
            position += 8;
        }
        while (true)
        {
            if ((bits & 1) != 0)
            {
                if (rank == 0)
                {
                    return position;
                }
                rank--;
            }
            bits >>= 1;
            position++;
        }
    }
}
