namespace SwipeMaze.Engine.Input;

/// <summary>The keys the game reads; a backend maps its keyboard and gamepad onto them.</summary>
public enum Key
{
    Up,
    Right,
    Down,
    Left,
    Escape,
    Space,
    Enter,
    /// <summary>Opens the options menu (a gamepad's Start).</summary>
    Menu,
}
