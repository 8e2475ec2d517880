using System.Numerics;

namespace SwipeMaze.Engine.UI;

/// <summary>A rectangle on the interface canvas, in canvas units with y growing upwards.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}
