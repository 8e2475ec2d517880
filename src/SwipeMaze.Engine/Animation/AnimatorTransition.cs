namespace SwipeMaze.Engine.Animation;

/// <summary>
/// A move from one state to another of the same layer. <see cref="From"/> null means from any state.
/// With a <see cref="Trigger"/>, the move happens when that trigger is set (and consumes it); with
/// <see cref="AtEnd"/> it happens when the state's clip has played once.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, string? Trigger = null, bool AtEnd = false);
