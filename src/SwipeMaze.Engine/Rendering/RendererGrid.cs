using SwipeMaze.Engine.Spatial;

namespace SwipeMaze.Engine.Rendering;

/// <summary>
/// Sprite renderers in square buckets of the world by their bounds, so a view finds what it sees without
/// visiting the rest; the buckets are a <see cref="SpatialGrid{T}"/>. A renderer too large for a few
/// buckets, or out where the array cannot reach, goes to a "wide" list that every query checks.
/// </summary>
internal sealed class RendererGrid
{
    public const float BucketSize = 4f;

    // A renderer spanning more buckets than this is checked on every query instead.
    private const int MaxBucketsPerRenderer = 64;
    // 1M buckets (16 MB) at most: a 4000 x 4000 unit world.
    private const long MaxDenseBuckets = 1L << 20;
    private const int MinGrowth = 8;
    // Bucket coordinates are clamped here before conversion, so a far or broken position stays an int.
    private const float CoordinateLimit = 1 << 28;

    private static readonly Predicate<SpriteRenderer> IsLeaving = static r => r.Leaving;

    private readonly List<SpriteRenderer> wide = new();
    private readonly SpatialGrid<SpriteRenderer> dense = new(MaxDenseBuckets, MinGrowth);

    /// <summary>Renderers checked on every query; for tests and diagnostics.</summary>
    public int WideCount => wide.Count;

    public void Insert(SpriteRenderer r)
    {
        if (!BucketRange(r.BoundsMinX, r.BoundsMinY, r.BoundsMaxX, r.BoundsMaxY, out int x0, out int y0, out int x1, out int y1)
            || (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxBucketsPerRenderer
            || !dense.Reserve(x0, y0, x1, y1))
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
                dense.Add(x, y, r);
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
                dense.Remove(x, y, r);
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
        dense.BeginSweep();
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
                    dense.SweepOnce(x, y, IsLeaving);
                }
            }
        }
        if (anyWide)
        {
            wide.RemoveAll(IsLeaving);
        }
        for (int i = 0; i < leaving.Count; i++)
        {
            leaving[i].Leaving = false;
            leaving[i].GridWide = false;
        }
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
        if (dense.Width == 0 || !BucketRange(left, bottom, right, top, out int x0, out int y0, out int x1, out int y1))
        {
            return count;
        }
        x0 = Math.Max(x0, dense.OriginX);
        y0 = Math.Max(y0, dense.OriginY);
        x1 = Math.Min(x1, dense.OriginX + dense.Width - 1);
        y1 = Math.Min(y1, dense.OriginY + dense.Height - 1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                ReadOnlySpan<SpriteRenderer> items = dense.Get(x, y);
                for (int i = 0; i < items.Length; i++)
                {
                    Take(items[i], left, bottom, right, top, stamp, ref keys, ref found, ref count);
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
}
