using System.Numerics;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Screens;

/// <summary>
/// Where the exit marker stands: hidden while the exit gate can be seen in the free view, else on the edge
/// of the free view (kept <c>inset</c> inside it) where the line from the view's centre to the gate leaves
/// it, turned towards the gate, and drawn beside the gate, never over it. Positions are in canvas units, y up.
/// </summary>
public readonly record struct ExitMarkerPlacement(bool Visible, Vector2 Position, float RotationDegrees)
{
    public static readonly ExitMarkerPlacement Hidden = new(false, Vector2.Zero, 0);

    /// <param name="exit">The gate's centre on the canvas.</param>
    /// <param name="cellSize">Canvas units per world unit: one cell's width on the canvas.</param>
    /// <param name="markerReach">Half the side of the marker at its largest (pulse included).</param>
    public static ExitMarkerPlacement Compute(Vector2 exit, float cellSize, UiRect free, float inset, float markerReach)
    {
        // At least half of the gate shows once its centre lies inside: a player sees it without help.
        if (free.Contains(exit))
        {
            return Hidden;
        }
        Vector2 centre = free.Center;
        Vector2 towards = exit - centre;
        float halfWidth = MathF.Max(free.Width / 2 - inset, 0);
        float halfHeight = MathF.Max(free.Height / 2 - inset, 0);
        // The first side of the inset rectangle that the ray from the centre meets.
        float tx = towards.X == 0 ? float.PositiveInfinity : halfWidth / MathF.Abs(towards.X);
        float ty = towards.Y == 0 ? float.PositiveInfinity : halfHeight / MathF.Abs(towards.Y);
        // A gate just beyond the edge still shows in part: the marker draws back along the ray until its box
        // clears the gate's cell, so it points at the gate from beside it.
        float clearance = (markerReach + cellSize / 2) / MathF.Max(MathF.Abs(towards.X), MathF.Abs(towards.Y));
        float t = MathF.Min(MathF.Min(tx, ty), 1 - clearance);
        if (t <= 0)
        {
            return Hidden;
        }
        Vector2 position = centre + towards * t;
        // The arrow is drawn pointing up; counter-clockwise degrees turn it towards the gate.
        float rotation = MathF.Atan2(-towards.X, towards.Y) * 180 / MathF.PI;
        return new ExitMarkerPlacement(true, position, rotation);
    }
}
