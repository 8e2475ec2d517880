using System.Runtime.InteropServices;

namespace SwipeMaze.Engine.Physics;

/// <summary>
/// The physics buckets: a dense array over the area in use, grown as colliders arrive, so a lookup is an
/// index and not a hash probe. Buckets too far out to fit the array go to a hashed overflow. Each bucket
/// keeps its colliders in insertion order, and removal keeps the order of the rest.
/// </summary>
internal sealed class BucketGrid
{
    // 4M buckets (64 MB) at most in the array; a 1000 x 1000 maze needs about 1M.
    private const long MaxDenseBuckets = 1L << 22;
    private const int MinGrowth = 16;
    private const int FirstCapacity = 8;

    private readonly Dictionary<long, List<Collider2D>> overflow = new(new BucketKeyComparer());
    private Bucket[] dense = Array.Empty<Bucket>();
    private int originX;
    private int originY;
    private int width;
    private int height;

    /// <summary>Makes the dense array cover the given bucket range if it can, before a collider goes in.</summary>
    public void Reserve(int x0, int y0, int x1, int y1)
    {
        if (Covers(x0, y0) && Covers(x1, y1))
        {
            return;
        }
        int newX0;
        int newY0;
        int newX1;
        int newY1;
        if (width == 0)
        {
            newX0 = x0;
            newY0 = y0;
            newX1 = x1;
            newY1 = y1;
        }
        else
        {
            // Grow by at least half again on each side that needs it, so a level built row by row
            // reallocates only a few times.
            int growX = Math.Max(MinGrowth, width / 2);
            int growY = Math.Max(MinGrowth, height / 2);
            newX0 = x0 < originX ? Math.Min(x0, originX - growX) : originX;
            newY0 = y0 < originY ? Math.Min(y0, originY - growY) : originY;
            newX1 = x1 >= originX + width ? Math.Max(x1, originX + width - 1 + growX) : originX + width - 1;
            newY1 = y1 >= originY + height ? Math.Max(y1, originY + height - 1 + growY) : originY + height - 1;
        }
        long newWidth = (long)newX1 - newX0 + 1;
        long newHeight = (long)newY1 - newY0 + 1;
        if (newWidth * newHeight > MaxDenseBuckets)
        {
            return;
        }
        Resize(newX0, newY0, (int)newWidth, (int)newHeight);
    }

    public ReadOnlySpan<Collider2D> Get(int x, int y)
    {
        uint dx = (uint)(x - originX);
        uint dy = (uint)(y - originY);
        if (dx < (uint)width && dy < (uint)height)
        {
            ref Bucket b = ref dense[dx + dy * (uint)width];
            return new ReadOnlySpan<Collider2D>(b.Items, 0, b.Count);
        }
        if (overflow.Count > 0 && overflow.TryGetValue(Key(x, y), out List<Collider2D>? list))
        {
            return CollectionsMarshal.AsSpan(list);
        }
        return ReadOnlySpan<Collider2D>.Empty;
    }

    public void Add(int x, int y, Collider2D c)
    {
        uint dx = (uint)(x - originX);
        uint dy = (uint)(y - originY);
        if (dx < (uint)width && dy < (uint)height)
        {
            ref Bucket b = ref dense[dx + dy * (uint)width];
            if (b.Items == null)
            {
                b.Items = new Collider2D[FirstCapacity];
            }
            else if (b.Count == b.Items.Length)
            {
                Array.Resize(ref b.Items, b.Items.Length * 2);
            }
            b.Items[b.Count++] = c;
            return;
        }
        long key = Key(x, y);
        if (!overflow.TryGetValue(key, out List<Collider2D>? list))
        {
            list = new List<Collider2D>(FirstCapacity);
            overflow[key] = list;
        }
        list.Add(c);
    }

    public void Remove(int x, int y, Collider2D c)
    {
        uint dx = (uint)(x - originX);
        uint dy = (uint)(y - originY);
        if (dx < (uint)width && dy < (uint)height)
        {
            ref Bucket b = ref dense[dx + dy * (uint)width];
            Collider2D[]? items = b.Items;
            for (int i = 0; i < b.Count; i++)
            {
                if (items![i] == c)
                {
                    b.Count--;
                    if (i < b.Count)
                    {
                        Array.Copy(items, i + 1, items, i, b.Count - i);
                    }
                    items[b.Count] = null!;
                    return;
                }
            }
            return;
        }
        if (overflow.Count > 0 && overflow.TryGetValue(Key(x, y), out List<Collider2D>? list))
        {
            list.Remove(c);
        }
    }

    private bool Covers(int x, int y) => (uint)(x - originX) < (uint)width && (uint)(y - originY) < (uint)height;

    private void Resize(int newOriginX, int newOriginY, int newWidth, int newHeight)
    {
        var grown = new Bucket[newWidth * newHeight];
        for (int y = 0; y < height; y++)
        {
            int from = y * width;
            int to = (originY + y - newOriginY) * newWidth + (originX - newOriginX);
            Array.Copy(dense, from, grown, to, width);
        }
        dense = grown;
        originX = newOriginX;
        originY = newOriginY;
        width = newWidth;
        height = newHeight;
        MoveOverflowIn();
    }

    /// <summary>Overflow buckets that the grown array now covers move into it, keeping their order.</summary>
    private void MoveOverflowIn()
    {
        if (overflow.Count == 0)
        {
            return;
        }
        List<long>? moved = null;
        foreach ((long key, List<Collider2D> list) in overflow)
        {
            int x = (int)(key >> 32);
            int y = (int)key;
            if (!Covers(x, y))
            {
                continue;
            }
            for (int i = 0; i < list.Count; i++)
            {
                Add(x, y, list[i]);
            }
            (moved ??= new List<long>()).Add(key);
        }
        if (moved == null)
        {
            return;
        }
        foreach (long key in moved)
        {
            overflow.Remove(key);
        }
    }

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;
}
