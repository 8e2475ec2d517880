using System.Numerics;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object; advanced by the engine once per frame. Each layer
/// enters its first state when the animator is first activated. A frame takes at most one transition per
/// layer, advances the state's time, applies its tracks and then calls the events passed on the way.
/// An animator of a sprite outside the camera's view does all of that but applying the tracks, until
/// it is in view again (see <see cref="CullWhenOffscreen"/>). One that is out of view and only loops
/// (no events, no transition that can fire without a trigger) is parked: it is not advanced at all, and
/// the time it missed is played in one step when it comes into view or is asked about.
/// </summary>
public sealed class Animator : Component
{
    // Most clips are a handful of loops at most; a long hitch does not replay dozens of loops of events.
    private const int MaxLoopsOfEventsPerFrame = 4;

    // Made at the first trigger: most animators (a level's coins) never get one.
    private HashSet<string>? triggers;
    private AnimatorController? builtFor;
    private AnimatorLayerRuntime[] layers = Array.Empty<AnimatorLayerRuntime>();
    // The renderer whose bounds decide whether this animator is seen; null when it is never culled.
    private SpriteRenderer? cullRenderer;
    private bool cullResolved;
    // Out of view at its first frame and parked unmade: that frame's step is played when the state is made.
    private bool firstStepOwed;
    private float firstStep;

    private AnimatorController? controller;
    private float speed = 1f;

    internal int Slot = -1;

    // Parked: out of the engine's list; the animation clock read when it was last brought up to date.
    internal bool Parked;
    internal double ParkedAt;
    internal int ParkedSlot = -1;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            Wake();
            PayFirstStep();
            controller = value;
        }
    }

    public float Speed
    {
        get => speed;
        set
        {
            // The time missed while parked ran at the old speed.
            Wake();
            PayFirstStep();
            speed = value;
        }
    }

    /// <summary>
    /// Whether tracks go unapplied while the object's sprite is out of the camera's view (on by default).
    /// Only animators on an object with a <see cref="SpriteRenderer"/>, no interface element, and no clip
    /// that moves the object are culled.
    /// </summary>
    public bool CullWhenOffscreen { get; set; } = true;

    /// <summary>Sets a trigger; it stays set until a transition consumes it.</summary>
    public void SetTrigger(string name)
    {
        Wake();
        (triggers ??= new HashSet<string>(StringComparer.Ordinal)).Add(name);
    }

    public void ResetTrigger(string name) => triggers?.Remove(name);

    public bool IsTriggerSet(string name) => triggers?.Contains(name) == true;

    /// <summary>
    /// Plays a state from a normalised time (0 = its start, 1 = its end) on the layer that holds it (-1) or
    /// the given layer, and applies its tracks at once so the object shows that pose in this frame.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0)
    {
        Wake();
        if (!EnsureBuilt())
        {
            Log.Error($"Animator on '{Name}' has no controller; cannot play '{stateName}'.");
            return;
        }
        int first = layer < 0 ? 0 : layer;
        int last = layer < 0 ? layers.Length - 1 : layer;
        if (layer >= layers.Length)
        {
            Log.Error($"Animator on '{Name}' has no layer {layer}; cannot play '{stateName}'.");
            return;
        }
        for (int i = first; i <= last; i++)
        {
            int state = IndexOfState(layers[i].Layer, stateName);
            if (state >= 0)
            {
                AnimatorLayerRuntime runtime = layers[i];
                Enter(runtime, state, normalizedTime);
                Apply(runtime);
                return;
            }
        }
        Log.Error($"Animator on '{Name}' has no state '{stateName}'" + (layer < 0 ? "." : $" on layer {layer}."));
    }

    /// <summary>
    /// Puts the playback back where a fresh animator of the same controller starts: no trigger set, each
    /// layer to enter its first state at time 0, made when a fresh one's would be (at once, or not while
    /// it stays out of view). Controller, speed and culling stay as they are.
    /// </summary>
    public void Rewind()
    {
        Wake();
        triggers?.Clear();
        builtFor = null;
        layers = Array.Empty<AnimatorLayerRuntime>();
        cullRenderer = null;
        cullResolved = false;
        firstStepOwed = false;
        firstStep = 0;
    }

    /// <summary>The name of the current state of a layer, or null.</summary>
    public string? GetCurrentStateName(int layer = 0)
    {
        if (!EnsureBuilt() || layer < 0 || layer >= layers.Length || layers[layer].State < 0)
        {
            return null;
        }
        return layers[layer].Current.Name;
    }

    /// <summary>How far the current state of a layer has played: 1 per whole clip, loops included; 0 without a clip.</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        if (!EnsureBuilt() || layer < 0 || layer >= layers.Length || layers[layer].State < 0)
        {
            return 0;
        }
        if (Parked)
        {
            CatchUp(Engine.Animation.Clock, pose: false);
        }
        AnimatorLayerRuntime runtime = layers[layer];
        AnimationClip? clip = runtime.Current.Clip;
        if (clip == null || clip.Length <= 0)
        {
            return 0;
        }
        return runtime.Loops + runtime.Time / clip.Length;
    }

    protected internal override void OnActivated()
    {
        Engine.Animation.Add(this);
        cullResolved = false;
        // One that starts idle is made at its first frame, or not at all while it stays out of view.
        if (builtFor == null && !firstStepOwed && controller?.StartsIdle == true)
        {
            return;
        }
        EnsureBuilt();
    }

    protected internal override void OnDeactivated() => Engine.Animation.Remove(this);

    /// <summary>
    /// Whether the animator may stop being advanced while out of view: a culled sprite whose every layer
    /// only loops (or holds its last pose) with no events, no trigger waiting and no transition that could
    /// fire on its own. A trigger or a play wakes it.
    /// </summary>
    internal bool CanPark(in CullBox view)
    {
        if (!view.Enabled || !CullWhenOffscreen || triggers?.Count > 0)
        {
            return false;
        }
        if (firstStepOwed)
        {
            return Offscreen(view);
        }
        if (builtFor == null || builtFor != controller)
        {
            return false;
        }
        for (int i = 0; i < layers.Length; i++)
        {
            if (!IsIdle(layers[i]))
            {
                return false;
            }
        }
        return Offscreen(view);
    }

    /// <summary>The renderer whose coming into view wakes a parked animator.</summary>
    internal SpriteRenderer? CullRenderer => cullRenderer;

    /// <summary>Plays the time missed since <see cref="ParkedAt"/> in one step; nothing can fire in it.</summary>
    internal void CatchUp(double clock, bool pose)
    {
        PayFirstStep();
        float missed = (float)(clock - ParkedAt);
        ParkedAt = clock;
        if (missed <= 0)
        {
            return;
        }
        for (int i = 0; i < layers.Length; i++)
        {
            AdvanceLayer(layers[i], missed, pose);
        }
    }

    internal void Advance(float seconds, in CullBox view)
    {
        // Out of view, its first frame would enter the first states, step them unposed and park it: owe the
        // step instead, and make the playback state when it is woken or asked about.
        if (builtFor == null && !firstStepOwed && controller?.StartsIdle == true && !(triggers?.Count > 0)
            && view.Enabled && CullWhenOffscreen && Offscreen(view))
        {
            firstStep = seconds;
            firstStepOwed = true;
            return;
        }
        if (!EnsureBuilt())
        {
            return;
        }
        bool pose = !view.Enabled || !CullWhenOffscreen || !Offscreen(view);
        AnimatorLayerRuntime[] current = layers;
        for (int i = 0; i < current.Length; i++)
        {
            if (Stopped(current))
            {
                return;
            }
            AdvanceLayer(current[i], seconds, pose);
        }
    }

    private bool Offscreen(in CullBox view)
    {
        if (!cullResolved)
        {
            ResolveCulling();
        }
        SpriteRenderer? r = cullRenderer;
        // A disabled renderer's bounds are not kept up to date: pose it as usual.
        return r != null && r.RenderSlot >= 0 && view.Excludes(r);
    }

    private void ResolveCulling()
    {
        cullResolved = true;
        cullRenderer = null;
        SpriteRenderer? renderer = GetComponent<SpriteRenderer>();
        if (renderer == null || GetComponent<UiElement>() != null || controller?.MovesObject == true)
        {
            return;
        }
        cullRenderer = renderer;
    }

    private void Wake()
    {
        if (Parked)
        {
            Engine.Animation.Unpark(this);
        }
    }

    /// <summary>Makes the playback state of an animator parked unmade at its first frame, and plays that frame.</summary>
    private void PayFirstStep()
    {
        if (firstStepOwed)
        {
            EnsureBuilt();
        }
    }

    private static bool IsIdle(AnimatorLayerRuntime runtime)
    {
        if (runtime.State < 0)
        {
            return true;
        }
        AnimationClip? clip = runtime.Current.Clip;
        if (clip != null && (clip.Events.Count > 0 || !(clip.Loop || runtime.Time >= clip.Length) || runtime.JustEntered))
        {
            return false;
        }
        // Transitions taken on a trigger wait for one, which wakes the animator; any other could fire by itself.
        for (int i = 0; i < runtime.TransitionFrom.Length; i++)
        {
            int from = runtime.TransitionFrom[i];
            if ((from == AnimatorLayerRuntime.AnyState || from == runtime.State) && runtime.Layer.Transitions[i].AtEnd)
            {
                return false;
            }
        }
        return true;
    }

    private static int IndexOfState(AnimatorLayer layer, string? name)
    {
        IReadOnlyList<AnimatorState> states = layer.States;
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    private static bool PlayedOnce(AnimatorLayerRuntime runtime)
    {
        AnimationClip? clip = runtime.Current.Clip;
        return clip != null && (runtime.Loops > 0 || runtime.Time >= clip.Length);
    }

    private static void Enter(AnimatorLayerRuntime runtime, int state, float normalizedTime)
    {
        runtime.State = state;
        runtime.Time = 0;
        runtime.Loops = 0;
        AnimationClip? clip = runtime.Current.Clip;
        if (clip != null && clip.Length > 0 && normalizedTime > 0)
        {
            float t = normalizedTime * clip.Length;
            if (clip.Loop)
            {
                runtime.Loops = (int)(t / clip.Length);
                runtime.Time = Math.Clamp(t - runtime.Loops * clip.Length, 0, clip.Length);
            }
            else
            {
                runtime.Time = MathF.Min(t, clip.Length);
            }
        }
        runtime.JustEntered = true;
        runtime.EntrySerial++;
        runtime.TargetsResolved = false;
    }

    /// <summary>Builds the per-layer state for the current controller; false when there is none.</summary>
    private bool EnsureBuilt()
    {
        AnimatorController? controller = this.controller;
        if (controller == null)
        {
            builtFor = null;
            layers = Array.Empty<AnimatorLayerRuntime>();
            return false;
        }
        if (builtFor == controller)
        {
            return true;
        }
        builtFor = controller;
        cullResolved = false;
        var built = new AnimatorLayerRuntime[controller.Layers.Count];
        for (int i = 0; i < built.Length; i++)
        {
            built[i] = Build(controller.Layers[i]);
        }
        layers = built;
        if (firstStepOwed)
        {
            firstStepOwed = false;
            for (int i = 0; i < built.Length; i++)
            {
                AdvanceLayer(built[i], firstStep, pose: false);
            }
        }
        return true;
    }

    private AnimatorLayerRuntime Build(AnimatorLayer layer)
    {
        int maxTracks = 0;
        foreach (AnimatorState state in layer.States)
        {
            maxTracks = Math.Max(maxTracks, state.Clip?.Tracks.Count ?? 0);
        }
        var runtime = new AnimatorLayerRuntime(layer, maxTracks);
        for (int i = 0; i < layer.Transitions.Count; i++)
        {
            AnimatorTransition t = layer.Transitions[i];
            runtime.TransitionFrom[i] = t.From == null ? AnimatorLayerRuntime.AnyState : IndexOfState(layer, t.From);
            runtime.TransitionTo[i] = IndexOfState(layer, t.To);
            if (runtime.TransitionFrom[i] == -1 && t.From != null)
            {
                runtime.TransitionFrom[i] = AnimatorLayerRuntime.Unknown;
                Log.Error($"Animator on '{Name}': layer '{layer.Name}' has a transition from unknown state '{t.From}'.");
            }
            if (runtime.TransitionTo[i] < 0)
            {
                runtime.TransitionTo[i] = AnimatorLayerRuntime.Unknown;
                Log.Error($"Animator on '{Name}': layer '{layer.Name}' has a transition to unknown state '{t.To}'.");
            }
        }
        if (layer.States.Count == 0)
        {
            runtime.State = -1;
            Log.Error($"Animator on '{Name}': layer '{layer.Name}' has no states.");
            return runtime;
        }
        Enter(runtime, 0, 0);
        return runtime;
    }

    /// <summary>True when an event hid, destroyed or re-rigged the animator during this pass.</summary>
    private bool Stopped(AnimatorLayerRuntime[] pass) =>
        !Active || GameObject.IsDestroyed || GameObject.DestroyQueued || layers != pass;

    private void AdvanceLayer(AnimatorLayerRuntime runtime, float seconds, bool pose)
    {
        if (runtime.State < 0)
        {
            return;
        }
        TakeTransition(runtime);
        AnimatorState state = runtime.Current;
        AnimationClip? clip = state.Clip;
        if (clip == null)
        {
            runtime.JustEntered = false;
            return;
        }
        bool fromEntry = runtime.JustEntered;
        runtime.JustEntered = false;
        float start = runtime.Time;
        int startLoops = runtime.Loops;
        float delta = seconds * speed * state.Speed;
        // Playback only goes forwards.
        if (!(delta > 0))
        {
            delta = 0;
        }
        float length = clip.Length;
        float t = start + delta;
        if (length <= 0)
        {
            runtime.Time = 0;
        }
        else if (clip.Loop)
        {
            if (t >= length)
            {
                int wraps = (int)(t / length);
                runtime.Loops += wraps;
                t -= wraps * length;
                t = t < 0 || t >= length ? 0 : t;
            }
            runtime.Time = t;
        }
        else
        {
            runtime.Time = MathF.Min(t, length);
        }
        if (pose)
        {
            Apply(runtime);
        }
        else
        {
            runtime.Stale = true;
        }
        FireEvents(runtime, clip, start, startLoops, fromEntry);
    }

    private void TakeTransition(AnimatorLayerRuntime runtime)
    {
        IReadOnlyList<AnimatorTransition> transitions = runtime.Layer.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            int from = runtime.TransitionFrom[i];
            int to = runtime.TransitionTo[i];
            if (to < 0 || from == AnimatorLayerRuntime.Unknown)
            {
                continue;
            }
            // "Any state" does not restart the state it leads to; an explicit self-transition does.
            if (from == AnimatorLayerRuntime.AnyState ? to == runtime.State : from != runtime.State)
            {
                continue;
            }
            AnimatorTransition transition = transitions[i];
            bool fire = (transition.Trigger != null && triggers != null && triggers.Count > 0 && triggers.Remove(transition.Trigger))
                || (transition.AtEnd && PlayedOnce(runtime));
            if (fire)
            {
                if (runtime.Stale)
                {
                    // Leave the old state in the pose it would show had it been in view.
                    Apply(runtime);
                }
                Enter(runtime, to, 0);
                return;
            }
        }
    }

    private void FireEvents(AnimatorLayerRuntime runtime, AnimationClip clip, float start, int startLoops, bool fromEntry)
    {
        if (clip.Events.Count == 0)
        {
            return;
        }
        AnimatorLayerRuntime[] pass = layers;
        int serial = runtime.EntrySerial;
        int wraps = runtime.Loops - startLoops;
        if (wraps == 0)
        {
            FireRange(runtime, clip, start, fromEntry, runtime.Time, pass, serial);
            return;
        }
        if (!FireRange(runtime, clip, start, fromEntry, clip.Length, pass, serial))
        {
            return;
        }
        // Each new loop starts at 0 and fires its events at 0 again.
        for (int k = Math.Max(1, wraps - MaxLoopsOfEventsPerFrame + 1); k <= wraps; k++)
        {
            float end = k == wraps ? runtime.Time : clip.Length;
            if (!FireRange(runtime, clip, 0, true, end, pass, serial))
            {
                return;
            }
        }
    }

    /// <summary>Fires the events after <paramref name="from"/> (or at it, when inclusive) up to <paramref name="to"/>; false when stopped.</summary>
    private bool FireRange(AnimatorLayerRuntime runtime, AnimationClip clip, float from, bool inclusive, float to, AnimatorLayerRuntime[] pass, int serial)
    {
        IReadOnlyList<AnimationEvent> events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            AnimationEvent e = events[i];
            if (e.Time > to || (inclusive ? e.Time < from : e.Time <= from))
            {
                continue;
            }
            try
            {
                e.Call(GameObject);
            }
            catch (Exception ex)
            {
                Log.Error($"Animation event '{e.Name}' on '{Name}' failed: {ex}");
            }
            if (runtime.EntrySerial != serial || Stopped(pass))
            {
                return false;
            }
        }
        return true;
    }

    private void Apply(AnimatorLayerRuntime runtime)
    {
        runtime.Stale = false;
        if (runtime.State < 0)
        {
            return;
        }
        AnimationClip? clip = runtime.Current.Clip;
        if (clip == null)
        {
            return;
        }
        ResolveTargets(runtime, clip);
        IReadOnlyList<AnimationTrack> tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            ref TrackTarget target = ref runtime.Targets[i];
            if (target.Transform != null)
            {
                ApplyTrack(tracks[i], ref target, tracks[i].Evaluate(runtime.Time));
            }
        }
    }

    private static void ApplyTrack(AnimationTrack track, ref TrackTarget target, float value)
    {
        Transform transform = target.Transform!;
        switch (track.Property)
        {
            case AnimatedProperty.PositionX:
                SetPosition(transform, transform.LocalPosition with { X = value });
                break;
            case AnimatedProperty.PositionY:
                SetPosition(transform, transform.LocalPosition with { Y = value });
                break;
            case AnimatedProperty.ScaleX:
                SetScale(transform, transform.LocalScale with { X = value });
                break;
            case AnimatedProperty.ScaleY:
                SetScale(transform, transform.LocalScale with { Y = value });
                break;
            case AnimatedProperty.Scale:
                SetScale(transform, transform.LocalScale with { X = value, Y = value });
                break;
            case AnimatedProperty.Rotation:
                if (transform.LocalRotation != value)
                {
                    transform.LocalRotation = value;
                }
                break;
            case AnimatedProperty.Alpha:
                SetAlpha(ref target, value);
                break;
            case AnimatedProperty.SpriteFrame:
                SetFrame(track, ref target, value);
                break;
        }
    }

    // Unchanged values are not written back, so a still pose does not wake the physics each frame.
    private static void SetPosition(Transform transform, Vector3 value)
    {
        if (transform.LocalPosition != value)
        {
            transform.LocalPosition = value;
        }
    }

    private static void SetScale(Transform transform, Vector3 value)
    {
        if (transform.LocalScale != value)
        {
            transform.LocalScale = value;
        }
    }

    private static void SetAlpha(ref TrackTarget target, float alpha)
    {
        if (target.Renderer != null)
        {
            target.Renderer.Color = target.Renderer.Color.WithAlpha(alpha);
        }
        else if (target.Image != null)
        {
            target.Image.Color = target.Image.Color.WithAlpha(alpha);
        }
        else if (target.Text != null)
        {
            target.Text.Color = target.Text.Color.WithAlpha(alpha);
        }
    }

    private static void SetFrame(AnimationTrack track, ref TrackTarget target, float value)
    {
        IReadOnlyList<Sprite> sprites = track.Sprites;
        if (sprites.Count == 0)
        {
            return;
        }
        Sprite sprite = sprites[Math.Clamp((int)value, 0, sprites.Count - 1)];
        if (target.Renderer != null)
        {
            target.Renderer.Sprite = sprite;
        }
        else if (target.Image != null)
        {
            target.Image.Sprite = sprite;
        }
    }

    private void ResolveTargets(AnimatorLayerRuntime runtime, AnimationClip clip)
    {
        if (runtime.TargetsResolved)
        {
            return;
        }
        runtime.TargetsResolved = true;
        IReadOnlyList<AnimationTrack> tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            ref TrackTarget target = ref runtime.Targets[i];
            target.Clear();
            AnimationTrack track = tracks[i];
            Transform? transform = FindTarget(track.TargetPath);
            if (transform == null)
            {
                Log.Error($"Animator on '{Name}': clip '{clip.Name}' animates '{track.TargetPath}', which is not below it.");
                continue;
            }
            GameObject go = transform.GameObject;
            target.Transform = transform;
            target.Renderer = go.GetComponent<SpriteRenderer>();
            target.Image = go.GetComponent<Image>();
            target.Text = go.GetComponent<Text>();
            bool missing = track.Property switch
            {
                AnimatedProperty.Alpha => target.Renderer == null && target.Image == null && target.Text == null,
                AnimatedProperty.SpriteFrame => target.Renderer == null && target.Image == null,
                _ => false,
            };
            if (missing)
            {
                Log.Error($"Animator on '{Name}': clip '{clip.Name}' animates {track.Property} of '{go.Name}', which has nothing to show it.");
            }
        }
    }

    /// <summary>The descendant at a path of names ("A/B"), or this object for an empty path.</summary>
    private Transform? FindTarget(string path)
    {
        Transform? current = Transform;
        ReadOnlySpan<char> rest = path.AsSpan();
        while (current != null && rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            ReadOnlySpan<char> name = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (name.Length == 0)
            {
                continue;
            }
            Transform? next = null;
            for (int i = 0; i < current.ChildCount; i++)
            {
                Transform child = current.GetChild(i);
                if (name.SequenceEqual(child.GameObject.Name))
                {
                    next = child;
                    break;
                }
            }
            current = next;
        }
        return current;
    }
}
