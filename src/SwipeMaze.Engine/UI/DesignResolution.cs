using System.Numerics;

namespace SwipeMaze.Engine.UI;

/// <summary>
/// The interface size the game is laid out for, in canvas units: every canvas's default reference size,
/// the default window and the screen of headless and scripted runs.
/// </summary>
public static class DesignResolution
{
    public const int Width = 540;
    public const int Height = 900;

    public static Vector2 Size => new(Width, Height);
}
