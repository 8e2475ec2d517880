using System.Numerics;

namespace SwipeMaze.Engine.Input;

/// <summary>One finger on the screen this frame; position in window pixels with y growing upwards.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);
