namespace SwipeMaze.Engine.Physics;

/// <summary>The box-shaped collider; every collider of the engine is a box.</summary>
public sealed class BoxCollider2D : Collider2D
{
}
