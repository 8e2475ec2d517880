namespace SwipeMaze.Maze;

/// <summary>
/// The path finder's open set: a binary min-heap ordered by F, then by when the cell first entered the
/// set, which is the order in which a scan of a plain list would pick. Each cell knows its heap slot, so
/// a lower F moves it up in place and it keeps its original entry order.
/// </summary>
internal sealed class OpenCellHeap
{
    private Cell[] items = new Cell[64];

    public int Count { get; private set; }

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    public void Push(Cell cell)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        int slot = Count++;
        items[slot] = cell;
        cell.HeapSlot = slot;
        SiftUp(slot);
    }

    /// <summary>Removes and returns the first cell; its heap slot becomes -1.</summary>
    public Cell Pop()
    {
        Cell first = items[0];
        first.HeapSlot = -1;
        int last = --Count;
        if (last > 0)
        {
            Cell moved = items[last];
            items[0] = moved;
            moved.HeapSlot = 0;
            SiftDown(0);
        }
        items[last] = null!;
        return first;
    }

    /// <summary>Restores the order after the cell's F went down.</summary>
    public void Decreased(Cell cell) => SiftUp(cell.HeapSlot);

    private static bool Before(Cell a, Cell b) => a.F < b.F || (a.F == b.F && a.OpenOrder < b.OpenOrder);

    private void SiftUp(int slot)
    {
        Cell cell = items[slot];
        while (slot > 0)
        {
            int parent = (slot - 1) >> 1;
            Cell above = items[parent];
            if (!Before(cell, above))
            {
                break;
            }
            items[slot] = above;
            above.HeapSlot = slot;
            slot = parent;
        }
        items[slot] = cell;
        cell.HeapSlot = slot;
    }

    private void SiftDown(int slot)
    {
        Cell cell = items[slot];
        int count = Count;
        while (true)
        {
            int child = 2 * slot + 1;
            if (child >= count)
            {
                break;
            }
            if (child + 1 < count && Before(items[child + 1], items[child]))
            {
                child++;
            }
            Cell below = items[child];
            if (!Before(below, cell))
            {
                break;
            }
            items[slot] = below;
            below.HeapSlot = slot;
            slot = child;
        }
        items[slot] = cell;
        cell.HeapSlot = slot;
    }
}
