using System.Runtime.InteropServices;
using SwipeMaze.Engine.Spatial;

namespace SwipeMaze.Engine.Physics;

/// <summary>
/// The physics buckets: a <see cref="SpatialGrid{T}"/> over the area in use, and a hashed overflow for
/// buckets too far out for it. Each bucket keeps its colliders in insertion order, and removal keeps the
/// order of the rest.
/// </summary>
internal sealed class BucketGrid
{
    // 4M buckets (64 MB) at most in the array; a 1000 x 1000 maze needs about 1M.
    private const long MaxDenseBuckets = 1L << 22;
    private const int MinGrowth = 16;
    private const int FirstCapacity = 8;

    private readonly SpatialGrid<Collider2D> dense = new(MaxDenseBuckets, MinGrowth);
    private readonly Dictionary<long, List<Collider2D>> overflow = new(new BucketKeyComparer());

    /// <summary>Makes the dense array cover the given bucket range if it can, before a collider goes in.</summary>
    public void Reserve(int x0, int y0, int x1, int y1)
    {
        int before = dense.Width * dense.Height;
        if (dense.Reserve(x0, y0, x1, y1) && dense.Width * dense.Height != before)
        {
            MoveOverflowIn();
        }
    }

    public ReadOnlySpan<Collider2D> Get(int x, int y)
    {
        if (dense.Covers(x, y))
        {
            return dense.Get(x, y);
        }
        if (overflow.Count > 0 && overflow.TryGetValue(Key(x, y), out List<Collider2D>? list))
        {
            return CollectionsMarshal.AsSpan(list);
        }
        return ReadOnlySpan<Collider2D>.Empty;
    }

    public void Add(int x, int y, Collider2D c)
    {
        if (dense.Covers(x, y))
        {
            dense.Add(x, y, c);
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
        if (dense.Covers(x, y))
        {
            dense.Remove(x, y, c);
            return;
        }
        if (overflow.Count > 0 && overflow.TryGetValue(Key(x, y), out List<Collider2D>? list))
        {
            list.Remove(c);
        }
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
            if (!dense.Covers(x, y))
            {
                continue;
            }
            for (int i = 0; i < list.Count; i++)
            {
                dense.Add(x, y, list[i]);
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
