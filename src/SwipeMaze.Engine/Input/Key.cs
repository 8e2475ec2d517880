namespace SwipeMaze.Engine.Input;

/// <summary>The keys the game reads.</summary>
public enum Key
{
    Up,
    Right,
    Down,
    Left,
    Escape,
    Space,
    Enter,
}
