using SwipeMaze.Engine.Rendering;

namespace SwipeMaze.Engine.Animation;

/// <summary>
/// Advances every active animator once per frame, after the routines. Animators of sprites that lie
/// outside the main camera's view (plus <see cref="CullMargin"/>) keep their time, transitions and events
/// but skip posing their tracks until they come back into view.
/// </summary>
public sealed class AnimationSystem
{
    private readonly List<Animator?> animators = new();
    private int holes;
    private bool advancing;

    /// <summary>Number of animators being advanced, for tests and diagnostics.</summary>
    public int Count => animators.Count - holes;

    /// <summary>World units around the camera's box inside which animated sprites are still posed.</summary>
    public float CullMargin { get; set; } = 2f;

    internal void Add(Animator a)
    {
        if (a.Slot >= 0)
        {
            return;
        }
        a.Slot = animators.Count;
        animators.Add(a);
    }

    internal void Remove(Animator a)
    {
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
            Compact();
        }
    }

    internal void Advance(float seconds, RenderWorld rendering)
    {
        CullBox box = CullBox.Around(rendering.MainCamera, CullMargin);
        // Bounds of the renderers as of this frame's moves, for the visibility checks below.
        rendering.Flush();
        advancing = true;
        try
        {
            // Animators activated during the pass start with the next frame.
            int count = animators.Count;
            for (int i = 0; i < count; i++)
            {
                animators[i]?.Advance(seconds, in box);
            }
        }
        finally
        {
            advancing = false;
            Compact();
        }
    }

    private void Compact()
    {
        if (holes == 0)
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
