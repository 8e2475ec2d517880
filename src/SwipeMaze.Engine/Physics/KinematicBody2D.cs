using System.Numerics;
using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Engine.Physics;

/// <summary>
/// A body moved only by position requests: the physics step puts its object at the last requested
/// position and then looks for new trigger contacts of the colliders on the object and its children.
/// Nothing pushes it.
/// </summary>
public sealed class KinematicBody2D : Component
{
    internal Vector2? RequestedPosition;

    public Vector2 Position
    {
        get
        {
            Vector3 p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> on the next physics step.</summary>
    public void MovePosition(Vector2 position) => RequestedPosition = position;

    protected internal override void OnActivated() => Engine.Physics.AddBody(this);

    protected internal override void OnDeactivated()
    {
        RequestedPosition = null;
        Engine.Physics.RemoveBody(this);
    }
}
