namespace SwipeMaze.Engine.Physics;

/// <summary>Mixes both halves: the default hash of a long (high ^ low) puts all of (x, y) with equal x ^ y together.</summary>
internal sealed class BucketKeyComparer : IEqualityComparer<long>
{
    public bool Equals(long a, long b) => a == b;

    public int GetHashCode(long key) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15L)) >> 32);
}
