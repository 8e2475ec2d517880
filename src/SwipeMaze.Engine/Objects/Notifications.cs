/*
 * Wraps component callbacks so that an exception ends only the call it came from and control
 * returns to the caller as usual. The public methods share one shape: call the component's
 * override and, if it throws, give Report the component, the callback's name and the exception.
 * They return nothing, so a caller cannot tell a failed callback from one that finished.
 * PhysicsWorld, for example, sends its trigger contacts through TriggerEntered and goes on to the
 * next receiver either way.
 */
using SwipeMaze.Engine.Logging;
using SwipeMaze.Engine.Physics;

namespace SwipeMaze.Engine.Objects;

/// <summary>
/// Calls a component's notifications for the engine. A notification that throws is logged and the
/// frame goes on, so one faulty component cannot stop the game.
/// </summary>
internal static class Notifications
{
    public static void Created(Component c)
    {
        try
        {
            c.OnCreated();
        }
        catch (Exception e)
        {
            Report(c, nameof(Component.OnCreated), e);
        }
    }

    /// <summary>
    /// Colliders and kinematic bodies join the physics world in this callback, through their
    /// OnActivated overrides.
    /// </summary>
    public static void Activated(Component c)
    {
        try
        {
            c.OnActivated();
        }
        catch (Exception e)
        {
            Report(c, nameof(Component.OnActivated), e);
        }
    }

    public static void FirstFrame(Component c)
    {
        try
        {
            c.OnFirstFrame();
        }
        catch (Exception e)
        {
            Report(c, nameof(Component.OnFirstFrame), e);
        }
    }

    public static void Frame(Component c)
    {
        try
        {
            c.OnFrame();
        }
        catch (Exception e)
        {
            Report(c, nameof(Component.OnFrame), e);
        }
    }

    public static void FixedStep(Component c)
    {
        try
        {
            c.OnFixedStep();
        }
        catch (Exception e)
        {
            Report(c, nameof(Component.OnFixedStep), e);
        }
    }

    public static void TriggerEntered(Component c, Collider2D other)
    {
        try
        {
            c.OnTriggerEntered(other);
        }
        catch (Exception e)
        {
            Report(c, nameof(Component.OnTriggerEntered), e);
        }
    }

    public static void ApplicationPaused(Component c, bool paused)
    {
        try
        {
            c.OnApplicationPaused(paused);
        }
        catch (Exception e)
        {
            Report(c, nameof(Component.OnApplicationPaused), e);
        }
    }

    /// <summary>
    /// The counterpart of Activated: here a collider leaves the physics grid and a body drops its
    /// pending move. What an override did before it threw is not undone.
    /// </summary>
    public static void Deactivated(Component c)
    {
        try
        {
            c.OnDeactivated();
        }
        catch (Exception e)
        {
            Report(c, nameof(Component.OnDeactivated), e);
        }
    }

    public static void Destroyed(Component c)
    {
        try
        {
            c.OnDestroyed();
        }
        catch (Exception e)
        {
            Report(c, nameof(Component.OnDestroyed), e);
        }
    }

    /// <summary>
    /// Needs GameObject to be set, which Attach does before the engine hears of the component.
    /// Reading Name may run the object's INameSource.
    /// </summary>
    private static void Report(Component c, string notification, Exception e) =>
        Log.Error($"{c.GetType().Name}.{notification} on '{c.GameObject.Name}' failed: {e}");
}
