using System.Numerics;

namespace SwipeMaze.Engine.Physics;

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct Aabb(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    /// <summary>Boxes that only touch along an edge do not overlap.</summary>
    public bool Overlaps(in Aabb other) =>
        Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;

    /// <summary>Slab test of the segment origin + t * direction, t in [0, length]; gives the entry distance.</summary>
    public bool IntersectsSegment(Vector2 origin, Vector2 direction, float length, out float distance)
    {
        float tMin = 0;
        float tMax = length;
        distance = 0;
        if (!Slab(origin.X, direction.X, Min.X, Max.X, ref tMin, ref tMax))
        {
            return false;
        }
        if (!Slab(origin.Y, direction.Y, Min.Y, Max.Y, ref tMin, ref tMax))
        {
            return false;
        }
        distance = tMin;
        return true;
    }

    private static bool Slab(float origin, float direction, float min, float max, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(direction) < 1e-12f)
        {
            return origin >= min && origin <= max;
        }
        float inv = 1f / direction;
        float t1 = (min - origin) * inv;
        float t2 = (max - origin) * inv;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        tMin = MathF.Max(tMin, t1);
        tMax = MathF.Min(tMax, t2);
        return tMin <= tMax;
    }
}
