namespace SwipeMaze.Engine.Core;

/// <summary>
/// An append-mostly list stored in fixed chunks below the large-object size. A List doubling towards
/// hundreds of thousands of entries lands each new array on the large-object heap, and those
/// allocations set off full collections in the middle of a level build.
/// </summary>
internal sealed class ChunkedList<T> where T : class
{
    private const int ChunkShift = 12;
    private const int ChunkSize = 1 << ChunkShift;
    private const int ChunkMask = ChunkSize - 1;

    private T[][] chunks = new T[4][];
    private int count;

    public int Count => count;

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }
            return chunks[index >> ChunkShift][index & ChunkMask];
        }
    }

    public void Add(T item)
    {
        int chunk = count >> ChunkShift;
        if (chunk == chunks.Length)
        {
            Array.Resize(ref chunks, chunks.Length * 2);
        }
        (chunks[chunk] ??= new T[ChunkSize])[count & ChunkMask] = item;
        count++;
    }

    /// <summary>Drops the entries from <paramref name="start"/> on.</summary>
    public void Truncate(int start)
    {
        for (int i = start; i < count; i++)
        {
            chunks[i >> ChunkShift][i & ChunkMask] = null!;
        }
        count = Math.Min(count, start);
    }

    /// <summary>
    /// Keeps, in order, the entries that <paramref name="keep"/> picks (given the entry and its index), and
    /// tells each kept entry its new index.
    /// </summary>
    public void Compact(Func<T, int, bool> keep, Action<T, int> moved)
    {
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            T item = chunks[read >> ChunkShift][read & ChunkMask];
            if (!keep(item, read))
            {
                continue;
            }
            chunks[write >> ChunkShift][write & ChunkMask] = item;
            moved(item, write);
            write++;
        }
        Truncate(write);
    }
}
