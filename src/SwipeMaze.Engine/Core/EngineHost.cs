using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Application;
using SwipeMaze.Engine.Audio;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.Resources;
using SwipeMaze.Engine.Routines;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Engine.Core;

/// <summary>
/// Owns the objects of the loaded scenes and runs the frame. A frame (<see cref="Tick"/>) runs, in order:
/// input snapshot and interface clicks; the fixed steps due (each: fixed-step notifications, then the
/// physics step); first-frame notifications; per-frame notifications; routines; animations; then the
/// destroys and the scene load requested during the frame.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private readonly Dictionary<string, SceneBuilder> scenes = new(StringComparer.Ordinal);
    private readonly ChunkedList<GameObject> objects = new();
    private readonly ChunkedList<Component> allComponents = new();
    private readonly ChunkedList<Component> pendingCreation = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component?> frameList = new();
    private readonly List<Component?> fixedList = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<GameObject> unloadBuffer = new();
    private readonly Stack<int> buildStarts = new();
    // Copies kept for use again, by template name, oldest first.
    private readonly Dictionary<string, Queue<GameObject>> kept = new(StringComparer.Ordinal);
    // Templates whose kept copies the scene since the last load used: what it left over is surplus.
    private readonly HashSet<string> takenSinceLoad = new(StringComparer.Ordinal);
    private readonly List<GameObject> treeObjects = new();
    private readonly List<Component> treeComponents = new();
    private int buildDepth;
    // Entries of the object list left behind by kept copies used again, and those of kept objects, which
    // are dropped by the next compaction (scene loads always compact), so kept copies do not lengthen scans.
    private int staleSinceCompaction;
    private int keptListed;
    private int frameHoles;
    private int fixedHoles;
    private int destroyedSinceCompaction;
    private double fixedAccumulator;
    private string? pendingScene;
    private int nextObjectId;

    public EngineHost(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        if (options.LoggerFactory != null)
        {
            Log.Configure(options.LoggerFactory);
        }
        Time = new GameTime();
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld();
        Input = new InputSystem(options.Input ?? new ScriptedInput(), options.MouseActsAsTouch);
        Ui = new UiSystem(this);
        Animation = new AnimationSystem();
        Rendering = new RenderWorld();
        Audio = new AudioMixer(options.AudioSampleRate);
        Resources = new ResourceLoader(options.AssetRoot ?? ResourceLoader.FindAssetRoot());
        App = new AppEnvironment(options.DataDirectory);
        Current = this;
    }

    /// <summary>The engine started last and not yet shut down; what class-wide game code searches.</summary>
    public static EngineHost? Current { get; private set; }

    public GameTime Time { get; }

    public RoutineScheduler Routines { get; }

    public PhysicsWorld Physics { get; }

    public InputSystem Input { get; }

    public UiSystem Ui { get; }

    public AnimationSystem Animation { get; }

    public RenderWorld Rendering { get; }

    public AudioMixer Audio { get; }

    public ResourceLoader Resources { get; }

    public AppEnvironment App { get; }

    /// <summary>Sees the input, frame times and pause notifications as they come in; null for none.</summary>
    public IFrameObserver? Observer { get; set; }

    /// <summary>The name of the last scene loaded, or null before the first.</summary>
    public string? ActiveSceneName { get; private set; }

    public bool IsShutDown { get; private set; }

    /// <summary>Scenes loaded so far; lets callers know when references found in the last scene went stale.</summary>
    public int SceneLoadCount { get; private set; }

    /// <summary>How long the last <see cref="Tick"/> took on the real clock, for diagnostics; nothing in a frame reads it.</summary>
    public TimeSpan LastTickDuration { get; private set; }

    /// <summary>Number of live objects, kept copies not counted, for tests and diagnostics.</summary>
    public int ObjectCount => objects.Count - destroyedSinceCompaction - staleSinceCompaction - keptListed;

    public void RegisterScene(string name, SceneBuilder builder) => scenes[name] = builder;

    /// <summary>Requests a scene; it replaces the current one at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        if (!scenes.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        pendingScene = name;
    }

    /// <summary>Loads a scene at once; for hosts and tests before the first frame.</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        CommitEndOfFrame();
    }

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var go = new GameObject(this, name);
        go.ListSlot = objects.Count;
        objects.Add(go);
        if (parent != null)
        {
            go.Transform.SetParent(parent.Transform, false);
        }
        return go;
    }

    /// <summary>
    /// Copies a template under an optional parent at a world position and rotation. The copy's components
    /// are created and activated when the copy is complete (or when the enclosing build ends). A copy kept
    /// under the template's name (<see cref="Keep"/>) is used again when there is one: it is reset by the
    /// template and stands where a fresh copy would, last in creation order, and its components are
    /// activated (not created again) when a fresh copy's would be created and activated.
    /// </summary>
    public GameObject Instantiate(Template template, Vector3 position, float rotation = 0, GameObject? parent = null)
    {
        BeginBuild();
        try
        {
            GameObject? again = template.CanReset ? TakeKept(template.Name) : null;
            if (again != null)
            {
                UseAgain(template, again, position, rotation, parent);
                return again;
            }
            GameObject go = CreateObject(template.Name, parent);
            // Copies of one template have the same shape: one children array of the right size per root.
            go.Transform.ReserveChildren(template.RootChildCount);
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            template.Build(go);
            template.RootChildCount = go.Transform.ChildCount;
            return go;
        }
        finally
        {
            EndBuild();
        }
    }

    public GameObject Instantiate(Template template, GameObject? parent = null) =>
        Instantiate(template, parent?.Transform.Position ?? Vector3.Zero, parent?.Transform.Rotation ?? 0, parent);

    /// <summary>Defers creation notifications until the matching <see cref="EndBuild"/>.</summary>
    public void BeginBuild()
    {
        if (buildDepth++ == 0)
        {
            buildStarts.Push(pendingCreation.Count);
        }
    }

    /// <summary>
    /// Ends a build: its components are created and activated in the order they were added. A build
    /// started from one of those notifications (a copy made in OnCreated) is finished on its own first,
    /// so a copy is complete when Instantiate returns.
    /// </summary>
    // Runs over a whole level once per level: optimised at once, and compiled ahead (AheadCompilation).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void EndBuild()
    {
        if (buildDepth == 0)
        {
            return;
        }
        if (--buildDepth > 0)
        {
            return;
        }
        int start = buildStarts.Pop();
        for (int i = start; i < pendingCreation.Count; i++)
        {
            Component c = pendingCreation[i];
            c.PendingCreation = false;
            if (c.Created)
            {
                RefreshActivation(c);
            }
            else
            {
                TryCreate(c);
            }
        }
        pendingCreation.Truncate(start);
    }

    /// <summary>
    /// Takes a copy of <paramref name="template"/> (a root, not destroyed) out of play for a later
    /// <see cref="Instantiate(Template, Vector3, float, GameObject?)"/> of a template of that name: it is
    /// deactivated at once, survives scene loads, and no search finds it. False, and nothing happens, for a
    /// template without a reset recipe or an object that cannot be kept (a scene's unload destroys its trees
    /// in creation order: a destroy notification can keep only those made after its own). Copies a scene
    /// left unused while it used others of their template (a smaller level) are destroyed at the next scene
    /// load, so what is kept follows the last scene rather than the largest. Shut-down destroys kept copies.
    /// </summary>
    public bool Keep(Template template, GameObject copy)
    {
        if (!CanTakeOutOfPlay(template, copy))
        {
            return false;
        }
        keptListed += SetKept(copy, true);
        copy.KeptChanged();
        if (!kept.TryGetValue(template.Name, out Queue<GameObject>? queue))
        {
            queue = new Queue<GameObject>();
            kept[template.Name] = queue;
        }
        queue.Enqueue(copy);
        return true;
    }

    /// <summary>
    /// Resets a copy still in play by its template, in place: where it stands, with its ids, its places in the
    /// lists and its active components, and no notification again. For a scene that builds again, in the same
    /// frame, what it has just built. False, and nothing happens, for a template without a reset recipe or an
    /// object that is not a live root of this engine.
    /// </summary>
    public bool ResetInPlace(Template template, GameObject copy)
    {
        if (!CanTakeOutOfPlay(template, copy))
        {
            return false;
        }
        template.Reset(copy);
        return true;
    }

    // A live root of this engine, in play, of a template that can put it back as it was made.
    private bool CanTakeOutOfPlay(Template template, GameObject copy) =>
        template.CanReset && copy.Engine == this && copy.Parent == null && !copy.IsDestroyed && !copy.DestroyQueued && !copy.IsKept && !IsShutDown;

    /// <summary>Kept copies under a template name, for tests and diagnostics.</summary>
    public int KeptCount(string templateName) => kept.TryGetValue(templateName, out Queue<GameObject>? queue) ? queue.Count : 0;

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed || go.DestroyQueued)
        {
            return;
        }
        go.DestroyQueued = true;
        destroyQueue.Add(go);
    }

    /// <summary>Keeps the object's whole tree alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        GameObject root = go;
        while (root.Parent != null)
        {
            root = root.Parent;
        }
        root.SurvivesSceneLoad = true;
    }

    /// <summary>The first component of a type on an active object of the loaded scenes, in creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < allComponents.Count; i++)
        {
            Component c = allComponents[i];
            if (c is T match && c.ListSlot == i && !c.GameObject.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                return match;
            }
        }
        return null;
    }

    public void FindAll<T>(List<T> results) where T : class
    {
        for (int i = 0; i < allComponents.Count; i++)
        {
            Component c = allComponents[i];
            if (c is T match && c.ListSlot == i && !c.GameObject.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first live object of a name, in creation order; a scan of every object, so not for every frame.</summary>
    public GameObject? FindObject(string name, bool includeInactive = false)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            if (go.ListSlot == i && !go.IsDestroyed && !go.IsKept && (includeInactive || go.ActiveInHierarchy) && go.Name == name)
            {
                return go;
            }
        }
        return null;
    }

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> seconds.</summary>
    public void Tick(float frameSeconds)
    {
        if (IsShutDown)
        {
            return;
        }
        long started = Stopwatch.GetTimestamp();
        Time.FrameDeltaTime = frameSeconds;
        Time.Time += frameSeconds;
        Time.FrameCount++;

        Input.BeginFrame(Time.FrameCount);
        Observer?.OnFrameInput(Time.FrameCount, frameSeconds, Input.Current);
        Ui.ProcessInput(Input);

        RunFixedSteps(frameSeconds);
        RunFirstFrames();
        RunList(frameList, ComponentHooks.Frame);
        Routines.Resume(frameSeconds);
        Animation.Advance(frameSeconds, Rendering);
        CommitEndOfFrame();
        LastTickDuration = Stopwatch.GetElapsedTime(started);
        Observer?.OnFrameEnd(Time.FrameCount);
    }

    /// <summary>Tells every active component that the application was paused (true) or resumed (false).</summary>
    public void NotifyApplicationPaused(bool paused)
    {
        Observer?.OnApplicationPaused(paused);
        int count = allComponents.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = allComponents[i];
            if (c.Active && c.ListSlot == i && !c.GameObject.IsDestroyed)
            {
                Notifications.ApplicationPaused(c, paused);
            }
        }
    }

    /// <summary>Asks the host to end the program after this frame.</summary>
    public void Quit(string reason = "the game asked to quit") => App.RequestQuit(reason);

    /// <summary>Deactivates and destroys every object, survivors included, so components can save.</summary>
    public void Shutdown()
    {
        if (IsShutDown)
        {
            return;
        }
        unloadBuffer.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            if (go.ListSlot == i && !go.IsDestroyed && go.Parent == null)
            {
                unloadBuffer.Add(go);
            }
        }
        foreach (Queue<GameObject> queue in kept.Values)
        {
            foreach (GameObject go in queue)
            {
                if (go.Unlisted && !go.IsDestroyed)
                {
                    unloadBuffer.Add(go);
                }
            }
        }
        DestroyAll(unloadBuffer, destroyKept: true);
        kept.Clear();
        takenSinceLoad.Clear();
        IsShutDown = true;
        Audio.StopAll();
        if (Current == this)
        {
            Current = null;
        }
    }

    public void Dispose() => Shutdown();

    internal int NextObjectId() => ++nextObjectId;

    internal void ComponentAdded(Component c)
    {
        c.ListSlot = allComponents.Count;
        allComponents.Add(c);
        if (buildDepth > 0)
        {
            c.PendingCreation = true;
            pendingCreation.Add(c);
            return;
        }
        TryCreate(c);
    }

    /// <summary>Brings a component's notifications in line with its enabled flag and its object's state.</summary>
    internal void RefreshActivation(Component c)
    {
        // A component of a copy being built (fresh or used again) is brought in line when the build ends.
        if (c.PendingCreation)
        {
            return;
        }
        if (!c.Created)
        {
            TryCreate(c);
            return;
        }
        bool desired = c.Enabled && c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed;
        if (desired == c.Active)
        {
            return;
        }
        c.Active = desired;
        if (desired)
        {
            if (c.Started)
            {
                Join(c);
            }
            else
            {
                QueueStart(c);
            }
            Notifications.Activated(c);
        }
        else
        {
            Leave(c);
            Routines.StopAll(c);
            Notifications.Deactivated(c);
        }
    }

    private void TryCreate(Component c)
    {
        if (c.Created || c.GameObject.IsDestroyed || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }
        c.Created = true;
        Notifications.Created(c);
        RefreshActivation(c);
    }

    private void QueueStart(Component c)
    {
        if ((c.Hooks & (ComponentHooks.FirstFrame | ComponentHooks.Frame | ComponentHooks.FixedStep)) == 0)
        {
            c.Started = true;
            return;
        }
        if (!c.QueuedForStart)
        {
            c.QueuedForStart = true;
            startQueue.Add(c);
        }
    }

    private void Join(Component c)
    {
        if ((c.Hooks & ComponentHooks.Frame) != 0 && c.FrameSlot < 0)
        {
            c.FrameSlot = frameList.Count;
            frameList.Add(c);
        }
        if ((c.Hooks & ComponentHooks.FixedStep) != 0 && c.FixedSlot < 0)
        {
            c.FixedSlot = fixedList.Count;
            fixedList.Add(c);
        }
    }

    private void Leave(Component c)
    {
        if (c.FrameSlot >= 0)
        {
            frameList[c.FrameSlot] = null;
            c.FrameSlot = -1;
            frameHoles++;
        }
        if (c.FixedSlot >= 0)
        {
            fixedList[c.FixedSlot] = null;
            c.FixedSlot = -1;
            fixedHoles++;
        }
    }

    private void RunFixedSteps(float frameSeconds)
    {
        fixedAccumulator += frameSeconds;
        double step = Time.FixedDeltaTime;
        int steps = 0;
        // A small tolerance keeps 50 frames of 0.02 s from losing a step to rounding.
        while (fixedAccumulator + 1e-9 >= step)
        {
            if (steps == Time.MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0;
                break;
            }
            fixedAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            Time.FixedTime += step;
            Rendering.BeforeFixedStep();
            RunList(fixedList, ComponentHooks.FixedStep);
            Input.EndFixedStep();
            Physics.Step();
            Time.InFixedStep = false;
        }
        if (fixedAccumulator < 0)
        {
            fixedAccumulator = 0;
        }
        Rendering.AfterFixedSteps(steps, (float)Math.Min(1.0, fixedAccumulator / step));
    }

    private void RunFirstFrames()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            Component c = startQueue[i];
            c.QueuedForStart = false;
            if (!c.Active || c.Started)
            {
                continue;
            }
            c.Started = true;
            Join(c);
            Notifications.FirstFrame(c);
        }
        startQueue.Clear();
    }

    private static void RunList(List<Component?> list, ComponentHooks hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = list[i];
            if (c == null || !c.Active)
            {
                continue;
            }
            if (hook == ComponentHooks.Frame)
            {
                Notifications.Frame(c);
            }
            else
            {
                Notifications.FixedStep(c);
            }
        }
    }

    private void CommitEndOfFrame()
    {
        // Destroy and load notifications may queue more of both; commit until nothing is left, with a
        // bound so two scenes that load each other on creation cannot hang the frame.
        bool loaded = false;
        for (int round = 0; round < 8; round++)
        {
            DestroyQueued();
            if (pendingScene == null)
            {
                break;
            }
            string name = pendingScene;
            pendingScene = null;
            loaded = true;
            ReleaseSurplusKept();
            UnloadScene();
            ActiveSceneName = name;
            SceneLoadCount++;
            BeginBuild();
            try
            {
                scenes[name](this);
            }
            catch (Exception e)
            {
                Log.Error($"Scene '{name}' failed to build: {e}");
            }
            finally
            {
                EndBuild();
            }
        }
        DestroyQueued();
        Compact(loaded);
    }

    private void DestroyQueued()
    {
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            GameObject go = destroyQueue[i];
            if (!go.IsDestroyed)
            {
                DestroyTree(go);
            }
        }
        destroyQueue.Clear();
    }

    // Runs over a whole level once per level: optimised at once, and compiled ahead (AheadCompilation).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UnloadScene()
    {
        unloadBuffer.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            if (go.ListSlot == i && !go.IsDestroyed && go.Parent == null && !go.SurvivesSceneLoad && !go.IsKept)
            {
                unloadBuffer.Add(go);
            }
        }
        DestroyAll(unloadBuffer, destroyKept: false);
    }

    /// <summary>
    /// Deactivates every tree first, then destroys them, so no component sees a half-destroyed scene. A tree
    /// kept for use again by a destroy notification of an earlier one stays, unless <paramref name="destroyKept"/>.
    /// </summary>
    private void DestroyAll(List<GameObject> roots, bool destroyKept)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            DeactivateTree(roots[i]);
        }
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject root = roots[i];
            if (!root.IsDestroyed && (destroyKept || !root.IsKept))
            {
                DestroyTree(root);
            }
        }
        roots.Clear();
    }

    private void ReleaseSurplusKept()
    {
        foreach (string name in takenSinceLoad)
        {
            Queue<GameObject> queue = kept[name];
            while (queue.Count > 0)
            {
                GameObject go = queue.Dequeue();
                if (!go.IsDestroyed)
                {
                    DestroyTree(go);
                }
            }
        }
        takenSinceLoad.Clear();
    }

    private GameObject? TakeKept(string templateName)
    {
        if (!kept.TryGetValue(templateName, out Queue<GameObject>? queue))
        {
            return null;
        }
        while (queue.Count > 0)
        {
            GameObject go = queue.Dequeue();
            // A kept copy may have been destroyed since.
            if (!go.IsDestroyed && !go.DestroyQueued && go.IsKept)
            {
                takenSinceLoad.Add(templateName);
                return go;
            }
        }
        return null;
    }

    /// <summary>
    /// Puts a kept copy back as a fresh copy would stand: new ids and the last places in the lists, in the
    /// order its objects and components were first made; reset by the template, placed, and activated when
    /// the enclosing build ends, its first-frame notification due again.
    /// </summary>
    // Optimised at once: the first level that uses copies again runs this tens of thousands of times in one frame.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UseAgain(Template template, GameObject copy, Vector3 position, float rotation, GameObject? parent)
    {
        treeObjects.Clear();
        treeComponents.Clear();
        CollectTree(copy);
        SortBySlot(treeObjects, static go => go.ListSlot);
        SortBySlot(treeComponents, static c => c.ListSlot);
        for (int i = 0; i < treeObjects.Count; i++)
        {
            GameObject go = treeObjects[i];
            if (go.Unlisted)
            {
                go.Unlisted = false;
            }
            else
            {
                // Its entry from before stays until the next compaction.
                staleSinceCompaction++;
                keptListed--;
            }
            go.Id = NextObjectId();
            go.ListSlot = objects.Count;
            objects.Add(go);
        }
        for (int i = 0; i < treeComponents.Count; i++)
        {
            Component c = treeComponents[i];
            c.Unlisted = false;
            c.ListSlot = allComponents.Count;
            allComponents.Add(c);
            c.Started = false;
        }
        copy.Name = template.Name;
        if (parent != null)
        {
            copy.Transform.SetParent(parent.Transform, false);
        }
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        template.Reset(copy);
        for (int i = 0; i < treeComponents.Count; i++)
        {
            Component c = treeComponents[i];
            c.PendingCreation = true;
            pendingCreation.Add(c);
        }
        treeComponents.Clear();
        SetKept(copy, false);
        treeObjects.Clear();
        copy.KeptChanged();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollectTree(GameObject go)
    {
        treeObjects.Add(go);
        for (int i = 0; i < go.ComponentCount; i++)
        {
            treeComponents.Add(go.ComponentAt(i));
        }
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            CollectTree(go.Transform.GetChild(i).GameObject);
        }
    }

    /// <summary>Marks or unmarks the tree; returns the number of objects in it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int SetKept(GameObject go, bool value)
    {
        go.IsKept = value;
        int count = 1;
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            count += SetKept(go.Transform.GetChild(i).GameObject, value);
        }
        return count;
    }

    // An insertion sort: a copy has a handful of objects, nearly always already in order.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SortBySlot<T>(List<T> list, Func<T, int> slot)
    {
        for (int i = 1; i < list.Count; i++)
        {
            T item = list[i];
            int j = i - 1;
            while (j >= 0 && slot(list[j]) > slot(item))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private void DeactivateTree(GameObject go)
    {
        for (int i = 0; i < go.ComponentCount; i++)
        {
            Component c = go.ComponentAt(i);
            if (c.Active)
            {
                c.Active = false;
                Leave(c);
                Routines.StopAll(c);
                Notifications.Deactivated(c);
            }
        }
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            DeactivateTree(go.Transform.GetChild(i).GameObject);
        }
    }

    private void DestroyTree(GameObject go)
    {
        DeactivateTree(go);
        MarkDestroyed(go);
        go.Transform.DetachFromParent();
    }

    private void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        if (!go.Unlisted)
        {
            destroyedSinceCompaction++;
            if (go.IsKept)
            {
                keptListed--;
            }
        }
        for (int i = 0; i < go.ComponentCount; i++)
        {
            Component c = go.ComponentAt(i);
            if (c.Created && !c.DestroyNotified)
            {
                c.DestroyNotified = true;
                Notifications.Destroyed(c);
            }
        }
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            MarkDestroyed(go.Transform.GetChild(i).GameObject);
        }
    }

    /// <summary>
    /// Closes the gaps left by destroys and deactivations once they make up half of a list, so a destroy
    /// costs the same however many objects the scene holds (scans skip destroyed entries until then). A
    /// scene load closes the object lists' gaps whatever their share: kept copies can outnumber the scene,
    /// and the load's frame already visits every object.
    /// </summary>
    private void Compact(bool sceneLoaded)
    {
        if (frameHoles > 0 && IsMostlyHoles(frameHoles, frameList.Count))
        {
            CompactList(frameList, isFrame: true);
            frameHoles = 0;
        }
        if (fixedHoles > 0 && IsMostlyHoles(fixedHoles, fixedList.Count))
        {
            CompactList(fixedList, isFrame: false);
            fixedHoles = 0;
        }
        int holes = destroyedSinceCompaction + staleSinceCompaction + keptListed;
        if (holes > 0 && (sceneLoaded || IsMostlyHoles(holes, objects.Count)))
        {
            objects.Compact(KeepObjectEntry, static (go, i) => go.ListSlot = i);
            allComponents.Compact(KeepComponentEntry, static (c, i) => c.ListSlot = i);
            destroyedSinceCompaction = 0;
            staleSinceCompaction = 0;
            keptListed = 0;
        }
    }

    private static bool IsMostlyHoles(int holes, int count) => holes * 2 >= count;

    // A kept object's entry goes and the object is marked unlisted; its slot stays as the order in which
    // its tree was made, for when it is used again.
    private static readonly Func<GameObject, int, bool> KeepObjectEntry = static (go, i) =>
    {
        if (go.ListSlot != i)
        {
            return false;
        }
        if (go.IsKept)
        {
            go.Unlisted = true;
            return false;
        }
        return !go.IsDestroyed;
    };

    private static readonly Func<Component, int, bool> KeepComponentEntry = static (c, i) =>
    {
        if (c.ListSlot != i)
        {
            return false;
        }
        if (c.GameObject.IsKept)
        {
            c.Unlisted = true;
            return false;
        }
        return !c.GameObject.IsDestroyed;
    };

    private static void CompactList(List<Component?> list, bool isFrame)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            Component? c = list[read];
            if (c == null)
            {
                continue;
            }
            list[write] = c;
            if (isFrame)
            {
                c.FrameSlot = write;
            }
            else
            {
                c.FixedSlot = write;
            }
            write++;
        }
        list.RemoveRange(write, list.Count - write);
    }
}
