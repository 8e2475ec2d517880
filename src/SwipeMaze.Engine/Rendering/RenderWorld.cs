using System.Numerics;
using System.Runtime.CompilerServices;
using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Engine.Rendering;

/// <summary>
/// The sprite renderers and cameras that a backend draws; it reads, the game writes. Renderers are also
/// filed in a grid by their world bounds, so what a view sees is found without visiting the whole world;
/// moves and sprite changes mark a renderer, and the grid catches up before the next query.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<SpriteRenderer?> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly RendererGrid grid = new();
    private readonly List<SpriteRenderer> moved = new();
    private readonly List<SpriteRenderer> refiled = new();
    // Changes per draw layer; layers outside 0..30 share the last counter.
    private readonly long[] layerChanges = new long[32];
    private long[] queryKeys = new long[256];
    private SpriteRenderer[] queryFound = new SpriteRenderer[256];
    private long nextOrdinal;
    private int queryStamp;
    private int holes;

    private readonly List<FixedStepInterpolation> interpolated = new();

    public int RendererCount => renderers.Count - holes;

    /// <summary>How far the clock is into the next fixed step, 0 to 1, as of the last frame.</summary>
    public float StepFraction { get; private set; }

    /// <summary>
    /// Puts the objects moved by fixed steps where they are between their last two steps, for drawing only;
    /// <see cref="EndInterpolatedDraw"/> puts them back exactly. One moved outside the steps (a jump) is drawn
    /// where it is.
    /// </summary>
    public void BeginInterpolatedDraw()
    {
        for (int i = 0; i < interpolated.Count; i++)
        {
            FixedStepInterpolation item = interpolated[i];
            Vector3 now = item.Transform.LocalPosition;
            item.Shifted = item.Stepped && now == item.AfterSteps && item.Previous != now;
            if (item.Shifted)
            {
                item.Saved = now;
                item.Transform.LocalPosition = Vector3.Lerp(item.Previous, now, StepFraction);
            }
        }
    }

    public void EndInterpolatedDraw()
    {
        for (int i = interpolated.Count - 1; i >= 0; i--)
        {
            FixedStepInterpolation item = interpolated[i];
            if (item.Shifted)
            {
                item.Transform.LocalPosition = item.Saved;
                item.Shifted = false;
            }
        }
    }

    internal void AddInterpolated(FixedStepInterpolation item)
    {
        if (!interpolated.Contains(item))
        {
            interpolated.Add(item);
        }
    }

    internal void RemoveInterpolated(FixedStepInterpolation item) => interpolated.Remove(item);

    /// <summary>At the start of each fixed step: where the step starts from.</summary>
    internal void BeforeFixedStep()
    {
        for (int i = 0; i < interpolated.Count; i++)
        {
            interpolated[i].Previous = interpolated[i].Transform.LocalPosition;
        }
    }

    /// <summary>After a frame's fixed steps: where they left each object, and how far into the next step the clock is.</summary>
    internal void AfterFixedSteps(int steps, float stepFraction)
    {
        StepFraction = stepFraction;
        if (steps == 0)
        {
            return;
        }
        for (int i = 0; i < interpolated.Count; i++)
        {
            FixedStepInterpolation item = interpolated[i];
            item.AfterSteps = item.Transform.LocalPosition;
            item.Stepped = true;
        }
    }

    /// <summary>
    /// Counts every change that can alter how a layer looks: a renderer on it shown, hidden or moved, its
    /// sprite, colour, mirroring or layer set. Equal counts mean an unchanged layer, so a picture of it can be kept.
    /// </summary>
    public long ChangeStamp(int layer) => layerChanges[LayerSlot(layer)];

    /// <summary>The first enabled camera, the one the backend draws through.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (Camera c in cameras)
            {
                if (c.IsActiveAndEnabled)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>Copies the active renderers in creation order into <paramref name="results"/>.</summary>
    public void Collect(List<SpriteRenderer> results)
    {
        results.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            SpriteRenderer? r = renderers[i];
            if (r != null)
            {
                results.Add(r);
            }
        }
    }

    /// <summary>
    /// Puts into <paramref name="into"/> (cleared first) the active renderers whose bounds touch the box, in
    /// creation order. Bounds hold the sprite at any rotation about its position. Allocates nothing once
    /// the buffers have grown.
    /// </summary>
    public void QueryVisible(float left, float bottom, float right, float top, List<SpriteRenderer> into) =>
        Query(left, bottom, right, top, into, sorted: true);

    /// <summary>Like <see cref="QueryVisible"/> but in no particular order, for the engine's own checks.</summary>
    internal void QueryUnsorted(float left, float bottom, float right, float top, List<SpriteRenderer> into) =>
        Query(left, bottom, right, top, into, sorted: false);

    private void Query(float left, float bottom, float right, float top, List<SpriteRenderer> into, bool sorted)
    {
        into.Clear();
        Flush();
        if (++queryStamp == 0)
        {
            ResetStamps();
        }
        int count = grid.Query(left, bottom, right, top, queryStamp, ref queryKeys, ref queryFound);
        if (sorted)
        {
            Array.Sort(queryKeys, queryFound, 0, count);
        }
        for (int i = 0; i < count; i++)
        {
            into.Add(queryFound[i]);
        }
        Array.Clear(queryFound, 0, count);
    }

    /// <summary>Brings the grid up to date with the moves and sprite changes since the last query.</summary>
    // Files a whole level's renderers in its first frame: optimised at once, and compiled ahead (AheadCompilation).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Flush()
    {
        if (moved.Count == 0)
        {
            return;
        }
        refiled.Clear();
        for (int i = 0; i < moved.Count; i++)
        {
            SpriteRenderer r = moved[i];
            r.BoundsDirty = false;
            if (r.RenderSlot < 0)
            {
                continue;
            }
            ComputeBounds(r);
            if (!grid.StillFits(r))
            {
                refiled.Add(r);
            }
        }
        moved.Clear();
        // All at once: a level build moves thousands of copies out of the bucket they were made in.
        grid.RemoveAll(refiled);
        for (int i = 0; i < refiled.Count; i++)
        {
            grid.Insert(refiled[i]);
        }
        refiled.Clear();
    }

    /// <summary>Called when a transform moved: its renderers and those below it are filed again.</summary>
    internal void TransformMoved(Transform t)
    {
        if (renderers.Count == holes)
        {
            return;
        }
        MarkTree(t);
    }

    internal void NoteChanged(int layer) => layerChanges[LayerSlot(layer)]++;

    internal void MarkMoved(SpriteRenderer r)
    {
        NoteChanged(r.DrawLayer);
        if (r.BoundsDirty)
        {
            return;
        }
        r.BoundsDirty = true;
        moved.Add(r);
    }

    internal void Add(SpriteRenderer r)
    {
        if (r.RenderSlot >= 0)
        {
            return;
        }
        if (holes > renderers.Count / 2 && holes > 64)
        {
            Compact();
        }
        r.RenderSlot = renderers.Count;
        renderers.Add(r);
        r.Ordinal = nextOrdinal++;
        NoteChanged(r.DrawLayer);
        ComputeBounds(r);
        grid.Insert(r);
    }

    internal void Remove(SpriteRenderer r)
    {
        if (r.RenderSlot < 0)
        {
            return;
        }
        renderers[r.RenderSlot] = null;
        r.RenderSlot = -1;
        holes++;
        NoteChanged(r.DrawLayer);
        grid.Remove(r);
    }

    internal void AddCamera(Camera c)
    {
        if (!cameras.Contains(c))
        {
            cameras.Add(c);
        }
    }

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    private static int LayerSlot(int layer) => (uint)layer < 31 ? layer : 31;

    /// <summary>The box about the position that holds the sprite at any rotation: the pivot to its farthest corner.</summary>
    private static void ComputeBounds(SpriteRenderer r)
    {
        Transform t = r.Transform;
        Vector3 p = t.Position;
        float radius = 0;
        Sprite? sprite = r.Sprite;
        if (sprite != null)
        {
            Vector3 scale = t.LossyScale;
            float w = sprite.Size.X * MathF.Abs(scale.X);
            float h = sprite.Size.Y * MathF.Abs(scale.Y);
            float dx = MathF.Max(sprite.Pivot.X, 1 - sprite.Pivot.X) * w;
            float dy = MathF.Max(sprite.Pivot.Y, 1 - sprite.Pivot.Y) * h;
            radius = MathF.Sqrt(dx * dx + dy * dy);
        }
        r.BoundsMinX = p.X - radius;
        r.BoundsMinY = p.Y - radius;
        r.BoundsMaxX = p.X + radius;
        r.BoundsMaxY = p.Y + radius;
    }

    private void MarkTree(Transform t)
    {
        GameObject go = t.GameObject;
        for (int i = 0; i < go.ComponentCount; i++)
        {
            if (go.ComponentAt(i) is SpriteRenderer r && r.RenderSlot >= 0)
            {
                MarkMoved(r);
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            MarkTree(t.GetChild(i));
        }
    }

    private void ResetStamps()
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            SpriteRenderer? r = renderers[i];
            if (r != null)
            {
                r.QueryStamp = 0;
            }
        }
        queryStamp = 1;
    }

    // Runs over a whole level once per level: optimised at once, and compiled ahead (AheadCompilation).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < renderers.Count; read++)
        {
            SpriteRenderer? r = renderers[read];
            if (r == null)
            {
                continue;
            }
            r.RenderSlot = write;
            renderers[write++] = r;
        }
        renderers.RemoveRange(write, renderers.Count - write);
        holes = 0;
    }
}
