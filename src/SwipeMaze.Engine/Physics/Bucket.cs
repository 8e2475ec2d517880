namespace SwipeMaze.Engine.Physics;

/// <summary>One bucket of the physics grid: its colliders in insertion order.</summary>
internal struct Bucket
{
    public Collider2D[]? Items;
    public int Count;
}
