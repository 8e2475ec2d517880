namespace SwipeMaze.Engine.Spatial;

/// <summary>
/// Items in square buckets of the world, stored as a dense array over the area in use, so a lookup is an
/// index and not a hash probe. The array grows as items arrive, by half again on each side that needs
/// it, so a level built row by row reallocates a few times; it never grows past a bucket limit, and
/// <see cref="Reserve"/> says so, leaving what lies further out to the caller. A bucket keeps its items
/// in insertion order, and removal keeps the order of the rest.
/// </summary>
internal sealed class SpatialGrid<T> where T : class
{
    private const int FirstCapacity = 8;

    private readonly long maxBuckets;
    private readonly int minGrowth;
    private Bucket[] dense = Array.Empty<Bucket>();
    private int sweep;

    /// <param name="maxBuckets">The most buckets the array may hold.</param>
    /// <param name="minGrowth">Buckets added at least on a side that grows (and around the first range).</param>
    public SpatialGrid(long maxBuckets, int minGrowth)
    {
        this.maxBuckets = maxBuckets;
        this.minGrowth = minGrowth;
    }

    private struct Bucket
    {
        public T[]? Items;
        public int Count;
        public int Swept;
    }

    public int OriginX { get; private set; }

    public int OriginY { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool Covers(int x, int y) => (uint)(x - OriginX) < (uint)Width && (uint)(y - OriginY) < (uint)Height;

    /// <summary>Makes the array cover the bucket range; false when that would pass the bucket limit (nothing changes then).</summary>
    public bool Reserve(int x0, int y0, int x1, int y1)
    {
        if (Covers(x0, y0) && Covers(x1, y1))
        {
            return true;
        }
        long newX0;
        long newY0;
        long newX1;
        long newY1;
        if (Width == 0)
        {
            newX0 = (long)x0 - minGrowth;
            newY0 = (long)y0 - minGrowth;
            newX1 = (long)x1 + minGrowth;
            newY1 = (long)y1 + minGrowth;
        }
        else
        {
            int growX = Math.Max(minGrowth, Width / 2);
            int growY = Math.Max(minGrowth, Height / 2);
            newX0 = x0 < OriginX ? Math.Min(x0, (long)OriginX - growX) : OriginX;
            newY0 = y0 < OriginY ? Math.Min(y0, (long)OriginY - growY) : OriginY;
            newX1 = x1 >= OriginX + Width ? Math.Max(x1, (long)OriginX + Width - 1 + growX) : OriginX + Width - 1;
            newY1 = y1 >= OriginY + Height ? Math.Max(y1, (long)OriginY + Height - 1 + growY) : OriginY + Height - 1;
        }
        if ((newX1 - newX0 + 1) * (newY1 - newY0 + 1) > maxBuckets)
        {
            // Just what is needed, before giving up on the array.
            newX0 = Width == 0 ? x0 : Math.Min(x0, OriginX);
            newY0 = Width == 0 ? y0 : Math.Min(y0, OriginY);
            newX1 = Width == 0 ? x1 : Math.Max(x1, OriginX + Width - 1);
            newY1 = Width == 0 ? y1 : Math.Max(y1, OriginY + Height - 1);
            if ((newX1 - newX0 + 1) * (newY1 - newY0 + 1) > maxBuckets)
            {
                return false;
            }
        }
        if (newX0 < int.MinValue || newY0 < int.MinValue || newX1 > int.MaxValue || newY1 > int.MaxValue)
        {
            return false;
        }
        Resize((int)newX0, (int)newY0, (int)(newX1 - newX0 + 1), (int)(newY1 - newY0 + 1));
        return true;
    }

    /// <summary>The items of a bucket; empty where the array does not reach.</summary>
    public ReadOnlySpan<T> Get(int x, int y)
    {
        uint dx = (uint)(x - OriginX);
        uint dy = (uint)(y - OriginY);
        if (dx >= (uint)Width || dy >= (uint)Height)
        {
            return ReadOnlySpan<T>.Empty;
        }
        ref Bucket b = ref dense[dx + dy * (uint)Width];
        return new ReadOnlySpan<T>(b.Items, 0, b.Count);
    }

    /// <summary>Adds to a bucket the array covers (see <see cref="Reserve"/>).</summary>
    public void Add(int x, int y, T item)
    {
        ref Bucket b = ref At(x, y);
        if (b.Items == null)
        {
            b.Items = new T[FirstCapacity];
        }
        else if (b.Count == b.Items.Length)
        {
            Array.Resize(ref b.Items, b.Items.Length * 2);
        }
        b.Items[b.Count++] = item;
    }

    /// <summary>Removes an item from a bucket, if it is there; nothing where the array does not reach.</summary>
    public void Remove(int x, int y, T item)
    {
        if (!Covers(x, y))
        {
            return;
        }
        ref Bucket b = ref At(x, y);
        T[]? items = b.Items;
        for (int i = 0; i < b.Count; i++)
        {
            if (items![i] == item)
            {
                b.Count--;
                Array.Copy(items, i + 1, items, i, b.Count - i);
                items[b.Count] = null!;
                return;
            }
        }
    }

    /// <summary>Starts a sweep: each bucket is then swept at most once by <see cref="SweepOnce"/>.</summary>
    public void BeginSweep()
    {
        if (++sweep == 0)
        {
            for (int i = 0; i < dense.Length; i++)
            {
                dense[i].Swept = 0;
            }
            sweep = 1;
        }
    }

    /// <summary>Removes the items that <paramref name="leaving"/> picks from a bucket not yet swept in this sweep.</summary>
    public void SweepOnce(int x, int y, Predicate<T> leaving)
    {
        if (!Covers(x, y))
        {
            return;
        }
        ref Bucket b = ref At(x, y);
        if (b.Swept == sweep)
        {
            return;
        }
        b.Swept = sweep;
        T[]? items = b.Items;
        int write = 0;
        for (int read = 0; read < b.Count; read++)
        {
            T item = items![read];
            if (!leaving(item))
            {
                items[write++] = item;
            }
        }
        if (items != null)
        {
            Array.Clear(items, write, b.Count - write);
        }
        b.Count = write;
    }

    private ref Bucket At(int x, int y) => ref dense[(x - OriginX) + (y - OriginY) * Width];

    private void Resize(int newOriginX, int newOriginY, int newWidth, int newHeight)
    {
        var grown = new Bucket[newWidth * newHeight];
        for (int y = 0; y < Height; y++)
        {
            Array.Copy(dense, y * Width, grown, (OriginY + y - newOriginY) * newWidth + (OriginX - newOriginX), Width);
        }
        dense = grown;
        OriginX = newOriginX;
        OriginY = newOriginY;
        Width = newWidth;
        Height = newHeight;
    }
}
