using System.Numerics;

namespace SwipeMaze.Engine.Physics;

/// <summary>One collider hit by a ray, with the distance along the ray where the ray enters it.</summary>
public readonly record struct RaycastHit2D(Collider2D Collider, float Distance, Vector2 Point);
