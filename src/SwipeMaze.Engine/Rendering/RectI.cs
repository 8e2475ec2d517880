namespace SwipeMaze.Engine.Rendering;

/// <summary>A rectangle in whole pixels.</summary>
public readonly record struct RectI(int X, int Y, int Width, int Height);
