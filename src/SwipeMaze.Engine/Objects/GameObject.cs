using SwipeMaze.Engine.Core;

namespace SwipeMaze.Engine.Objects;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform and its components. The object is its own
/// transform (<see cref="Transform"/> returns this): a level keeps tens of thousands of objects alive,
/// and one allocation per object instead of two halves what every collection has to copy.
/// </summary>
public sealed class GameObject : Transform
{
    public const string Untagged = "Untagged";

    // Most objects carry one component, so the first sits in a field and only more, or a request for the
    // list, make the view that holds the rest; a level builds tens of thousands of objects, and each
    // object and field saved is less for the collector.
    private Component? firstComponent;
    private ComponentView? view;
    private State state = State.ActiveSelf | State.ActiveInHierarchy;
    // The name, or the source that makes it on first read.
    private object name;

    internal GameObject(EngineHost engine, string name)
    {
        Engine = engine;
        this.name = name;
        Id = engine.NextObjectId();
    }

    public EngineHost Engine { get; }

    /// <summary>Creation order: a copy used again (see <see cref="EngineHost.Keep"/>) takes new ones, as a fresh copy would.</summary>
    public int Id { get; internal set; }

    // Where the object stands in the engine's list of objects; an entry left behind by a kept copy used
    // again no longer matches.
    internal int ListSlot;

    public string Name
    {
        get => name as string ?? MakeName();
        set => name = value;
    }

    public string Tag { get; set; } = Untagged;

    public Transform Transform => this;

    [Flags]
    private enum State : byte
    {
        ActiveSelf = 1,
        ActiveInHierarchy = 2,
        Destroyed = 4,
        SurvivesSceneLoad = 8,
        DestroyQueued = 16,
        Kept = 32,
        Unlisted = 64,
    }

    public bool ActiveSelf => (state & State.ActiveSelf) != 0;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy
    {
        get => (state & State.ActiveInHierarchy) != 0;
        private set => Set(State.ActiveInHierarchy, value);
    }

    public bool IsDestroyed
    {
        get => (state & State.Destroyed) != 0;
        internal set => Set(State.Destroyed, value);
    }

    /// <summary>Set by <see cref="EngineHost.DontDestroyOnLoad"/>: the object survives scene loads.</summary>
    public bool SurvivesSceneLoad
    {
        get => (state & State.SurvivesSceneLoad) != 0;
        internal set => Set(State.SurvivesSceneLoad, value);
    }

    internal bool DestroyQueued
    {
        get => (state & State.DestroyQueued) != 0;
        set => Set(State.DestroyQueued, value);
    }

    /// <summary>Set on every object of a copy kept for use again: out of play, whatever its own active flag.</summary>
    internal bool IsKept
    {
        get => (state & State.Kept) != 0;
        set => Set(State.Kept, value);
    }

    /// <summary>A kept object whose entry the engine's list of objects has dropped.</summary>
    internal bool Unlisted
    {
        get => (state & State.Unlisted) != 0;
        set => Set(State.Unlisted, value);
    }

    public new GameObject? Parent => (GameObject?)base.Parent;

    public IReadOnlyList<Component> Components => view ??= new ComponentView(this);

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        // new T() is exactly T, so the per-type cache stands in for the table lookup.
        Attach(component, ComponentHookCache<T>.Hooks);
        return component;
    }

    /// <summary>Adds a component that was constructed by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ComponentHooks hooks = component.GetType() == typeof(T)
            ? ComponentHookCache<T>.Hooks
            : ComponentHookTable.For(component.GetType());
        Attach(component, hooks);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        if (firstComponent is T first)
        {
            return first;
        }
        if (view == null)
        {
            return null;
        }
        Component[] more = view.More;
        for (int i = 0; i < view.MoreCount; i++)
        {
            if (more[i] is T match)
            {
                return match;
            }
        }
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        int count = ComponentCount;
        for (int i = 0; i < count; i++)
        {
            if (ComponentAt(i) is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of a type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            T? found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of a type on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public GameObject? FindChild(string name) => Transform.Find(name)?.GameObject;

    /// <summary>
    /// Names the object on demand: the source is asked when the name is first read, and that name is kept
    /// until the next <see cref="Name"/> set or <see cref="SetName(INameSource)"/>. Saves a string per
    /// object for names that are rarely read, such as those of thousands of level cells.
    /// </summary>
    public void SetName(INameSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source;
    }

    public void SetActive(bool value)
    {
        if (ActiveSelf == value)
        {
            return;
        }
        Set(State.ActiveSelf, value);
        UpdateActiveInHierarchy();
    }

    public override string ToString() => Name;

    internal int ComponentCount => firstComponent == null ? 0 : 1 + (view?.MoreCount ?? 0);

    internal Component ComponentAt(int index) => index == 0 ? firstComponent! : view!.More[index - 1];

    internal void ParentChanged() => UpdateActiveInHierarchy();

    internal void KeptChanged() => UpdateActiveInHierarchy();

    private string MakeName()
    {
        if (name is not INameSource source)
        {
            return null!;
        }
        string made = source.MakeName();
        name = made;
        return made;
    }

    private void Attach(Component component, ComponentHooks hooks)
    {
        component.GameObject = this;
        component.Hooks = hooks;
        if (firstComponent == null)
        {
            firstComponent = component;
        }
        else
        {
            (view ??= new ComponentView(this)).Add(component);
        }
        Engine.ComponentAdded(component);
    }

    private void Set(State flag, bool value) => state = value ? state | flag : state & ~flag;

    private void UpdateActiveInHierarchy()
    {
        bool now = ActiveSelf && !IsKept && (Parent == null || Parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        if (IsDestroyed)
        {
            return;
        }
        // Index loops: an activation may add components or children.
        for (int i = 0; i < ComponentCount; i++)
        {
            Engine.RefreshActivation(ComponentAt(i));
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.UpdateActiveInHierarchy();
        }
    }
}
