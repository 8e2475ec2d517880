using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace SwipeMaze.Maze;

/// <summary>
/// The carver's active list of cell indexes with the semantics of a plain list (append at the end, take
/// or remove the k-th entry, later entries move down) at logarithmic cost. Entries keep the slot of their
/// insertion; a bit per slot marks the live ones, in words of 64, and a Fenwick tree counts the live slots
/// per word. Only a few thousand of up to a million entries are live at a time, so when the slots in use
/// run out the live ones move to the front, in order: the slots, bits and tree in use stay small and in
/// the cache, and the descent short.
/// </summary>
internal sealed class ActiveCellList
{
    // SelectInByte[b * 8 + r]: the position of the r-th set bit of the byte b.
    private static readonly byte[] SelectInByte = BuildSelectTable();

    private readonly int[] slots;
    private readonly ulong[] live;
    private readonly int[] tree;
    private int limit;
    private int treeLength;
    private int highBit;
    private int appended;

    // The newest live slot, or -1 when the last removal took it and the next one has to be searched.
    private int newest = -1;

    /// <param name="capacity">How many entries may ever be appended; each cell enters at most once.</param>
    public ActiveCellList(int capacity)
    {
        int words = (capacity + 63) >> 6;
        slots = new int[words << 6];
        live = new ulong[words];
        int top = words == 0 ? 0 : 1 << (31 - int.LeadingZeroCount(words));
        tree = new int[Math.Max(words + 1, 2 * top)];
        Resize(Math.Min(words, 1));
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
        // Every probe stays below 2 * highBit, inside the padded tree.
        ref int root = ref MemoryMarshal.GetArrayDataReference(tree);
        for (int step = highBit; step > 0; step >>= 1)
        {
            int probe = word + step;
            int below = Unsafe.Add(ref root, probe);
            // Branch-free: the comparison is a coin toss, so a branch would miss half the time.
            // All ones when below < remaining (both non-negative, so the difference cannot overflow).
            int take = (below - remaining) >> 31;
            word += step & take;
            remaining -= below & take;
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
        if (appended == limit)
        {
            Compact();
        }
        int slot = appended++;
        slots[slot] = cell;
        int word = slot >> 6;
        live[word] |= 1UL << slot;
        newest = slot;
        Count++;
        for (int k = word + 1; k < treeLength; k += k & -k)
        {
            tree[k]++;
        }
    }

    public void RemoveSlot(int slot)
    {
        int word = slot >> 6;
        live[word] &= ~(1UL << slot);
        Count--;
        for (int k = word + 1; k < treeLength; k += k & -k)
        {
            tree[k]--;
        }
        if (slot == newest)
        {
            ulong below = live[word] & ((1UL << slot) - 1);
            newest = below != 0 ? (word << 6) + 63 - BitOperations.LeadingZeroCount(below) : -1;
        }
    }

    /// <summary>
    /// Moves the live entries to the first slots, in order, and makes room for as many again, so each
    /// entry is moved a constant number of times on average.
    /// </summary>
    // Runs over a whole level once per level: optimised at once, and compiled ahead (AheadCompilation).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Compact()
    {
        int words = limit >> 6;
        int kept = 0;
        for (int w = 0; w < words; w++)
        {
            ulong bits = live[w];
            while (bits != 0)
            {
                slots[kept++] = slots[(w << 6) + BitOperations.TrailingZeroCount(bits)];
                bits &= bits - 1;
            }
            live[w] = 0;
        }
        int wanted = Math.Min(live.Length, ((2 * kept) >> 6) + 1);
        for (int w = 0; w < kept >> 6; w++)
        {
            live[w] = ulong.MaxValue;
        }
        if ((kept & 63) != 0)
        {
            live[kept >> 6] = (1UL << kept) - 1;
        }
        appended = kept;
        newest = kept - 1;
        Resize(wanted);
    }

    /// <summary>Uses the first <paramref name="words"/> words and builds their tree from the live bits.</summary>
    private void Resize(int words)
    {
        limit = words << 6;
        treeLength = words + 1;
        highBit = words == 0 ? 0 : 1 << (31 - int.LeadingZeroCount(words));
        int padded = Math.Max(treeLength, 2 * highBit);
        tree[0] = 0;
        for (int k = 1; k < treeLength; k++)
        {
            tree[k] = BitOperations.PopCount(live[k - 1]);
        }
        for (int k = 1; k < treeLength; k++)
        {
            int parent = k + (k & -k);
            if (parent < treeLength)
            {
                tree[parent] += tree[k];
            }
        }
        // Counts no rank reaches past the end, so the descent needs no end test.
        tree.AsSpan(treeLength, padded - treeLength).Fill(int.MaxValue);
    }

    private static byte[] BuildSelectTable()
    {
        var table = new byte[256 * 8];
        for (int b = 0; b < 256; b++)
        {
            int rank = 0;
            for (int bit = 0; bit < 8; bit++)
            {
                if ((b & (1 << bit)) != 0)
                {
                    table[b * 8 + rank++] = (byte)bit;
                }
            }
        }
        return table;
    }

    /// <summary>The position of the <paramref name="rank"/>-th set bit (from 0, lowest first).</summary>
    private static int SelectBit(ulong bits, int rank)
    {
        if (Bmi2.X64.IsSupported)
        {
            // Deposits a single bit at the rank-th set bit of the word.
            return BitOperations.TrailingZeroCount(Bmi2.X64.ParallelBitDeposit(1UL << rank, bits));
        }
        return SelectBitPortable(bits, rank);
    }

    /// <summary><see cref="SelectBit"/> without the bit-deposit instruction: halves, then a table for the last byte.</summary>
    internal static int SelectBitPortable(ulong bits, int rank)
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
        // The last byte from a table: a loop over its bits mispredicts on every other bit.
        return position + SelectInByte[((int)bits & 0xFF) << 3 | rank];
    }
}
