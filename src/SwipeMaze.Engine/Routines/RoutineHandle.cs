using System.Collections;
using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Engine.Routines;

/// <summary>A running routine; pass it to <see cref="Component.StopRoutine"/> to stop it.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator Body { get; }

    /// <summary>Seconds still to wait before the next step; zero waits one frame.</summary>
    internal double WaitRemaining { get; set; }

    internal bool Running { get; set; }

    /// <summary>The frame in which the routine last ran a step; it runs at most one step per frame.</summary>
    internal long LastStepFrame { get; set; } = -1;

    /// <summary>True once the routine has finished or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
