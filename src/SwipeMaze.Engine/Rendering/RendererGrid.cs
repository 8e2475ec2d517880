namespace SwipeMaze.Engine.Rendering;

/// <summary>
/// Sprite renderers in square buckets of the world by their bounds, so a view finds what it sees without
/// visiting the rest. The buckets are a dense array over the area in use, grown as renderers arrive.
/// A renderer too large for a few buckets, or out where the array cannot reach, goes to a "wide" list
/// that every query checks.
/// </summary>
internal sealed class RendererGrid
{
    public const float BucketSize = 4f;

    // A renderer spanning more buckets than this is checked on every query instead.
    private const int MaxBucketsPerRenderer = 64;
    // 1M buckets (16 MB) at most: a 4000 x 4000 unit world.
    private const long MaxDenseBuckets = 1L << 20;
    private const int MinGrowth = 8;
    private const int FirstCapacity = 8;
    // Bucket coordinates are clamped here before conversion, so a far or broken position stays an int.
    private const float CoordinateLimit = 1 << 28;

    private readonly List<SpriteRenderer> wide = new();
    private Bucket[] dense = Array.Empty<Bucket>();
    private int originX;
    private int originY;
    private int width;
    private int height;

    private int sweep;

    private struct Bucket
    {
        public SpriteRenderer[]? Items;
        public int Count;
        public int Swept;
    }

    /// <summary>Renderers checked on every query; for tests and diagnostics.</summary>
    public int WideCount => wide.Count;

    public void Insert(SpriteRenderer r)
    {
        if (!BucketRange(r.BoundsMinX, r.BoundsMinY, r.BoundsMaxX, r.BoundsMaxY, out int x0, out int y0, out int x1, out int y1)
            || (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxBucketsPerRenderer
            || !Reserve(x0, y0, x1, y1))
        {
            r.GridWide = true;
            wide.Add(r);
            return;
        }
        r.GridWide = false;
        r.GridX0 = x0;
        r.GridY0 = y0;
        r.GridX1 = x1;
        r.GridY1 = y1;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                ref Bucket b = ref dense[(x - originX) + (y - originY) * width];
                if (b.Items == null)
                {
                    b.Items = new SpriteRenderer[FirstCapacity];
                }
                else if (b.Count == b.Items.Length)
                {
                    Array.Resize(ref b.Items, b.Items.Length * 2);
                }
                b.Items[b.Count++] = r;
            }
        }
    }

    public void Remove(SpriteRenderer r)
    {
        if (r.GridWide)
        {
            wide.Remove(r);
            r.GridWide = false;
            return;
        }
        for (int y = r.GridY0; y <= r.GridY1; y++)
        {
            for (int x = r.GridX0; x <= r.GridX1; x++)
            {
                ref Bucket b = ref dense[(x - originX) + (y - originY) * width];
                SpriteRenderer[]? items = b.Items;
                for (int i = 0; i < b.Count; i++)
                {
                    if (items![i] == r)
                    {
                        // Order inside a bucket does not matter: queries sort by ordinal.
                        b.Count--;
                        items[i] = items[b.Count];
                        items[b.Count] = null!;
                        break;
                    }
                }
            }
        }
    }

    /// <summary>Takes many renderers out at once, visiting each bucket they are in once.</summary>
    public void RemoveAll(List<SpriteRenderer> leaving)
    {
        if (leaving.Count == 0)
        {
            return;
        }
        if (leaving.Count < 8)
        {
            for (int i = 0; i < leaving.Count; i++)
            {
                Remove(leaving[i]);
            }
            return;
        }
        if (++sweep == 0)
        {
            for (int i = 0; i < dense.Length; i++)
            {
                dense[i].Swept = 0;
            }
            sweep = 1;
        }
        bool anyWide = false;
        for (int i = 0; i < leaving.Count; i++)
        {
            leaving[i].Leaving = true;
        }
        for (int i = 0; i < leaving.Count; i++)
        {
            SpriteRenderer r = leaving[i];
            if (r.GridWide)
            {
                anyWide = true;
                continue;
            }
            for (int y = r.GridY0; y <= r.GridY1; y++)
            {
                for (int x = r.GridX0; x <= r.GridX1; x++)
                {
                    ref Bucket b = ref dense[(x - originX) + (y - originY) * width];
                    if (b.Swept != sweep)
                    {
                        b.Swept = sweep;
                        Sweep(ref b);
                    }
                }
            }
        }
        if (anyWide)
        {
            wide.RemoveAll(static r => r.Leaving);
        }
        for (int i = 0; i < leaving.Count; i++)
        {
            leaving[i].Leaving = false;
            leaving[i].GridWide = false;
        }
    }

    private static void Sweep(ref Bucket b)
    {
        SpriteRenderer[]? items = b.Items;
        int write = 0;
        for (int read = 0; read < b.Count; read++)
        {
            SpriteRenderer r = items![read];
            if (!r.Leaving)
            {
                items[write++] = r;
            }
        }
        Array.Clear(items!, write, b.Count - write);
        b.Count = write;
    }

    /// <summary>Whether the renderer's current bounds still fall in the buckets it is filed under.</summary>
    public bool StillFits(SpriteRenderer r)
    {
        if (r.GridWide)
        {
            return false;
        }
        return BucketRange(r.BoundsMinX, r.BoundsMinY, r.BoundsMaxX, r.BoundsMaxY, out int x0, out int y0, out int x1, out int y1)
            && x0 == r.GridX0 && y0 == r.GridY0 && x1 == r.GridX1 && y1 == r.GridY1;
    }

    /// <summary>
    /// Appends each renderer whose bounds touch the box to <paramref name="found"/>, with its ordinal in
    /// <paramref name="keys"/>, once: <paramref name="stamp"/> marks the ones already taken by this query.
    /// </summary>
    public int Query(float left, float bottom, float right, float top, int stamp, ref long[] keys, ref SpriteRenderer[] found)
    {
        int count = 0;
        for (int i = 0; i < wide.Count; i++)
        {
            Take(wide[i], left, bottom, right, top, stamp, ref keys, ref found, ref count);
        }
        if (width == 0 || !BucketRange(left, bottom, right, top, out int x0, out int y0, out int x1, out int y1))
        {
            return count;
        }
        x0 = Math.Max(x0, originX);
        y0 = Math.Max(y0, originY);
        x1 = Math.Min(x1, originX + width - 1);
        y1 = Math.Min(y1, originY + height - 1);
        for (int y = y0; y <= y1; y++)
        {
            int row = (y - originY) * width - originX;
            for (int x = x0; x <= x1; x++)
            {
                ref Bucket b = ref dense[row + x];
                SpriteRenderer[]? items = b.Items;
                for (int i = 0; i < b.Count; i++)
                {
                    Take(items![i], left, bottom, right, top, stamp, ref keys, ref found, ref count);
                }
            }
        }
        return count;
    }

    private static void Take(SpriteRenderer r, float left, float bottom, float right, float top, int stamp,
        ref long[] keys, ref SpriteRenderer[] found, ref int count)
    {
        if (r.QueryStamp == stamp)
        {
            return;
        }
        r.QueryStamp = stamp;
        if (r.BoundsMaxX < left || r.BoundsMinX > right || r.BoundsMaxY < bottom || r.BoundsMinY > top)
        {
            return;
        }
        if (count == found.Length)
        {
            int grown = Math.Max(64, found.Length * 2);
            Array.Resize(ref found, grown);
            Array.Resize(ref keys, grown);
        }
        keys[count] = r.Ordinal;
        found[count++] = r;
    }

    private static bool BucketRange(float left, float bottom, float right, float top, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        if (!float.IsFinite(left) || !float.IsFinite(bottom) || !float.IsFinite(right) || !float.IsFinite(top) || right < left || top < bottom)
        {
            return false;
        }
        x0 = ToBucket(left);
        y0 = ToBucket(bottom);
        x1 = ToBucket(right);
        y1 = ToBucket(top);
        return true;
    }

    private static int ToBucket(float v) => (int)MathF.Floor(Math.Clamp(v / BucketSize, -CoordinateLimit, CoordinateLimit));

    private bool Covers(int x, int y) => (uint)(x - originX) < (uint)width && (uint)(y - originY) < (uint)height;

    /// <summary>Makes the dense array cover the bucket range; false when that would make it too large.</summary>
    private bool Reserve(int x0, int y0, int x1, int y1)
    {
        if (Covers(x0, y0) && Covers(x1, y1))
        {
            return true;
        }
        long newX0;
        long newY0;
        long newX1;
        long newY1;
        if (width == 0)
        {
            newX0 = x0 - MinGrowth;
            newY0 = y0 - MinGrowth;
            newX1 = x1 + MinGrowth;
            newY1 = y1 + MinGrowth;
        }
        else
        {
            // Grow by half again on each side that needs it, so a level built row by row reallocates a few times.
            int growX = Math.Max(MinGrowth, width / 2);
            int growY = Math.Max(MinGrowth, height / 2);
            newX0 = x0 < originX ? Math.Min(x0, (long)originX - growX) : originX;
            newY0 = y0 < originY ? Math.Min(y0, (long)originY - growY) : originY;
            newX1 = x1 >= originX + width ? Math.Max(x1, (long)originX + width - 1 + growX) : originX + width - 1;
            newY1 = y1 >= originY + height ? Math.Max(y1, (long)originY + height - 1 + growY) : originY + height - 1;
        }
        long newWidth = newX1 - newX0 + 1;
        long newHeight = newY1 - newY0 + 1;
        if (newWidth * newHeight > MaxDenseBuckets)
        {
            // Try just what is needed before giving up on the array.
            newX0 = Math.Min(x0, width == 0 ? x0 : originX);
            newY0 = Math.Min(y0, width == 0 ? y0 : originY);
            newX1 = Math.Max(x1, width == 0 ? x1 : originX + width - 1);
            newY1 = Math.Max(y1, width == 0 ? y1 : originY + height - 1);
            newWidth = newX1 - newX0 + 1;
            newHeight = newY1 - newY0 + 1;
            if (newWidth * newHeight > MaxDenseBuckets)
            {
                return false;
            }
        }
        Resize((int)newX0, (int)newY0, (int)newWidth, (int)newHeight);
        return true;
    }

    private void Resize(int newOriginX, int newOriginY, int newWidth, int newHeight)
    {
        var grown = new Bucket[newWidth * newHeight];
        for (int y = 0; y < height; y++)
        {
            Array.Copy(dense, y * width, grown, (originY + y - newOriginY) * newWidth + (originX - newOriginX), width);
        }
        dense = grown;
        originX = newOriginX;
        originY = newOriginY;
        width = newWidth;
        height = newHeight;
    }
}
