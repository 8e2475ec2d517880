namespace SwipeMaze.Player;

/// <summary>A direction of a run, in the order the avatar tries them.</summary>
public enum Direction
{
    Up = 0,
    Right = 1,
    Down = 2,
    Left = 3,
}
