using System.Collections;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Engine.Routines;

/// <summary>
/// Resumes routines once per frame, after the per-frame notifications. A step yields null to wait one
/// frame or a <see cref="WaitForSeconds"/> to wait engine time; a wait ends on the first frame at whose
/// end the waited time has passed, so a frame longer than the wait resumes the routine once.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly EngineHost engine;
    private readonly List<RoutineHandle?> routines = new();
    private int holes;

    internal RoutineScheduler(EngineHost engine)
    {
        this.engine = engine;
    }

    public int Count => routines.Count - holes;

    internal RoutineHandle Start(Component owner, IEnumerator body)
    {
        var handle = new RoutineHandle(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            Log.Warning($"Routine not started: '{owner.Name}' is not active.");
            handle.IsDone = true;
            return handle;
        }
        routines.Add(handle);
        Step(handle);
        return handle;
    }

    internal void Stop(RoutineHandle handle)
    {
        if (handle.IsDone)
        {
            return;
        }
        handle.IsDone = true;
        int index = routines.IndexOf(handle);
        if (index >= 0)
        {
            routines[index] = null;
            holes++;
        }
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            RoutineHandle? r = routines[i];
            if (r != null && r.Owner == owner)
            {
                r.IsDone = true;
                routines[i] = null;
                holes++;
            }
        }
    }

    internal void Resume(float frameSeconds)
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            RoutineHandle? r = routines[i];
            // A routine started during this frame has already run its first step; its wait begins next frame.
            if (r == null || r.IsDone || r.Running || r.LastStepFrame == engine.Time.FrameCount)
            {
                continue;
            }
            if (r.WaitRemaining > 0)
            {
                r.WaitRemaining -= frameSeconds;
                if (r.WaitRemaining > 1e-9)
                {
                    continue;
                }
            }
            Step(r);
        }
        if (holes > 0)
        {
            routines.RemoveAll(static r => r == null);
            holes = 0;
        }
    }

    private void Step(RoutineHandle r)
    {
        bool more;
        r.Running = true;
        r.LastStepFrame = engine.Time.FrameCount;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"Routine of '{r.Owner.Name}' failed: {e}");
            more = false;
        }
        finally
        {
            r.Running = false;
        }
        if (r.IsDone)
        {
            return;
        }
        if (!more)
        {
            Stop(r);
            return;
        }
        r.WaitRemaining = r.Body.Current switch
        {
            WaitForSeconds wait => wait.Seconds,
            _ => 0,
        };
    }
}
