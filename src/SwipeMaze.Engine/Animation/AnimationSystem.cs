using SwipeMaze.Engine.Rendering;

namespace SwipeMaze.Engine.Animation;

/// <summary>
/// Advances every active animator once per frame, after the routines. Animators of sprites that lie
/// outside the main camera's view (plus <see cref="CullMargin"/>) keep their time, transitions and events
/// but skip posing their tracks until they come back into view. Those that only loop are parked instead:
/// they leave the list, and the renderers the view's box touches wake theirs, so a frame costs what the
/// camera sees, not what the level holds.
/// </summary>
public sealed class AnimationSystem
{
    private readonly List<Animator?> animators = new();
    private readonly List<SpriteRenderer> inView = new();
    private readonly List<Animator> parked = new();
    private int holes;
    private bool advancing;

    /// <summary>Number of animators being advanced, for tests and diagnostics.</summary>
    public int Count => animators.Count - holes;

    /// <summary>Animators parked out of view, for tests and diagnostics.</summary>
    public int ParkedCount => parked.Count;

    /// <summary>World units around the camera's box inside which animated sprites are still posed.</summary>
    public float CullMargin { get; set; } = 2f;

    /// <summary>Seconds of animation advanced so far; what a parked animator's missed time is read from.</summary>
    internal double Clock { get; private set; }

    internal void Add(Animator a)
    {
        if (a.Slot >= 0 || a.Parked)
        {
            return;
        }
        a.Slot = animators.Count;
        animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        if (a.Parked)
        {
            Forget(a);
            return;
        }
        if (a.Slot < 0)
        {
            return;
        }
        // Events may hide or show animators mid-pass: leave a hole and close it after the pass.
        animators[a.Slot] = null;
        a.Slot = -1;
        holes++;
        if (!advancing)
        {
            CompactIfMostlyHoles();
        }
    }

    /// <summary>Brings a parked animator up to date and back into the list; it is advanced from the next pass on.</summary>
    internal void Unpark(Animator a)
    {
        if (!a.Parked)
        {
            return;
        }
        Forget(a);
        a.CatchUp(Clock, pose: false);
        Add(a);
    }

    internal void Advance(float seconds, RenderWorld rendering)
    {
        CullBox box = CullBox.Around(rendering.MainCamera, CullMargin);
        // Bounds of the renderers as of this frame's moves, for the visibility checks below.
        rendering.Flush();
        if (parked.Count > 0)
        {
            if (box.Enabled)
            {
                WakeInView(box, rendering);
            }
            else
            {
                // Without a camera everything is posed.
                WakeAll();
            }
        }
        Clock += seconds;
        advancing = true;
        try
        {
            // Animators activated during the pass start with the next frame.
            int count = animators.Count;
            for (int i = 0; i < count; i++)
            {
                Animator? a = animators[i];
                if (a == null)
                {
                    continue;
                }
                a.Advance(seconds, in box);
                if (a.Slot == i && a.CanPark(in box))
                {
                    Park(a, i);
                }
            }
        }
        finally
        {
            advancing = false;
            CompactIfMostlyHoles();
        }
    }

    private void WakeInView(in CullBox box, RenderWorld rendering)
    {
        rendering.QueryUnsorted(box.Left, box.Bottom, box.Right, box.Top, inView);
        for (int i = 0; i < inView.Count; i++)
        {
            Animator? a = inView[i].ParkedAnimator;
            if (a != null && !box.Excludes(inView[i]))
            {
                Unpark(a);
            }
        }
        inView.Clear();
    }

    private void WakeAll()
    {
        while (parked.Count > 0)
        {
            Unpark(parked[^1]);
        }
    }

    private void Park(Animator a, int slot)
    {
        animators[slot] = null;
        a.Slot = -1;
        holes++;
        a.Parked = true;
        a.ParkedAt = Clock;
        a.CullRenderer!.ParkedAnimator = a;
        a.ParkedSlot = parked.Count;
        parked.Add(a);
    }

    private void Forget(Animator a)
    {
        a.Parked = false;
        if (a.CullRenderer != null)
        {
            a.CullRenderer.ParkedAnimator = null;
        }
        // The last parked one takes the freed place.
        Animator last = parked[^1];
        parked[a.ParkedSlot] = last;
        last.ParkedSlot = a.ParkedSlot;
        parked.RemoveAt(parked.Count - 1);
        a.ParkedSlot = -1;
    }

    private void CompactIfMostlyHoles()
    {
        if (holes == 0 || holes * 2 < animators.Count)
        {
            return;
        }
        int write = 0;
        for (int read = 0; read < animators.Count; read++)
        {
            Animator? a = animators[read];
            if (a == null)
            {
                continue;
            }
            a.Slot = write;
            animators[write++] = a;
        }
        animators.RemoveRange(write, animators.Count - write);
        holes = 0;
    }
}
