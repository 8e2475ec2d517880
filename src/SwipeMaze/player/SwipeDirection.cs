namespace SwipeMaze.Player;

/// <summary>The swipe recognised in a frame; <see cref="Stop"/> is never produced.</summary>
public enum SwipeDirection
{
    None = 0,
    Stop = 1,
    Up = 2,
    Down = 3,
    Left = 4,
    Right = 5,
}
