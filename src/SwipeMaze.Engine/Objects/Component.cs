using System.Collections;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Engine.Routines;

namespace SwipeMaze.Engine.Objects;

/// <summary>
/// Base of every behaviour on a scene object. The engine calls the notifications in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the object is first active after the component was added
/// (for scene and template objects: after the whole scene or copy is built, in creation order).</item>
/// <item><see cref="OnActivated"/>: right after <see cref="OnCreated"/> (so each component of a scene is
/// created, then activated, before the next one), and again each time the object becomes active in the
/// hierarchy or the component is enabled.</item>
/// <item><see cref="OnFirstFrame"/>: once, in the first frame that starts after the activation, after that
/// frame's fixed steps and before the component's first <see cref="OnFixedStep"/> and <see cref="OnFrame"/>
/// (once more for a kept copy used again, see <see cref="EngineHost.Keep"/>, which is not created again).</item>
/// <item><see cref="OnFixedStep"/>: on every fixed step (0.02 s), before the physics step.</item>
/// <item><see cref="OnTriggerEntered"/>: from the physics step, when a collider starts to overlap a trigger.</item>
/// <item><see cref="OnFrame"/>: once per frame, after the fixed steps and the first-frame notifications.</item>
/// <item><see cref="OnApplicationPaused"/>: when the application is paused (true) or resumed (false).</item>
/// <item><see cref="OnDeactivated"/>: when the object leaves the active hierarchy, the component is disabled,
/// or before destruction.</item>
/// <item><see cref="OnDestroyed"/>: once, at the end of the frame in which the object was destroyed.</item>
/// </list>
/// Routines started on a component stop when it is deactivated or destroyed. A notification that throws
/// is logged as an error and the frame goes on.
/// </summary>
public abstract class Component
{
    internal int FrameSlot = -1;
    // Where the component stands in the engine's list of components (see GameObject.ListSlot).
    internal int ListSlot;
    internal int FixedSlot = -1;
    internal ComponentHooks Hooks;
    // One byte for the engine's marks: a level keeps tens of thousands of components alive.
    private State state = State.Enabled;

    [Flags]
    private enum State : byte
    {
        Enabled = 1,
        Created = 2,
        Started = 4,
        QueuedForStart = 8,
        PendingCreation = 16,
        Active = 32,
        DestroyNotified = 64,
        Unlisted = 128,
    }

    internal bool Created
    {
        get => (state & State.Created) != 0;
        set => Set(State.Created, value);
    }

    internal bool Started
    {
        get => (state & State.Started) != 0;
        set => Set(State.Started, value);
    }

    internal bool QueuedForStart
    {
        get => (state & State.QueuedForStart) != 0;
        set => Set(State.QueuedForStart, value);
    }

    internal bool PendingCreation
    {
        get => (state & State.PendingCreation) != 0;
        set => Set(State.PendingCreation, value);
    }

    internal bool Active
    {
        get => (state & State.Active) != 0;
        set => Set(State.Active, value);
    }

    internal bool DestroyNotified
    {
        get => (state & State.DestroyNotified) != 0;
        set => Set(State.DestroyNotified, value);
    }

    /// <summary>A component of a kept object whose entry the engine's list of components has dropped.</summary>
    internal bool Unlisted
    {
        get => (state & State.Unlisted) != 0;
        set => Set(State.Unlisted, value);
    }

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public EngineHost Engine => GameObject.Engine;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool IsDestroyed => GameObject.IsDestroyed;

    /// <summary>A disabled component gets no activation, frame or step notifications.</summary>
    public bool Enabled
    {
        get => (state & State.Enabled) != 0;
        set
        {
            if (Enabled == value)
            {
                return;
            }
            Set(State.Enabled, value);
            GameObject?.Engine.RefreshActivation(this);
        }
    }

    public bool IsActiveAndEnabled => Active;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine now: it runs up to its first yield before this call returns.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle != null)
        {
            Engine.Routines.Stop(handle);
        }
    }

    private void Set(State flag, bool value) => state = value ? state | flag : state & ~flag;

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnActivated()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnTriggerEntered(Collider2D other)
    {
    }

    protected internal virtual void OnApplicationPaused(bool paused)
    {
    }

    protected internal virtual void OnDeactivated()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }
}
