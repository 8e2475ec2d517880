using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform; a disabled renderer or a null sprite draws nothing.</summary>
public sealed class SpriteRenderer : Component
{
    internal int RenderSlot = -1;

    // Filed in the render world's grid: creation order, world bounds and the buckets they fall in.
    internal long Ordinal;
    internal float BoundsMinX;
    internal float BoundsMinY;
    internal float BoundsMaxX;
    internal float BoundsMaxY;
    internal int GridX0;
    internal int GridY0;
    internal int GridX1;
    internal int GridY1;
    internal bool GridWide;
    internal bool BoundsDirty;
    internal bool Leaving;
    internal int QueryStamp;

    // The animator parked until this renderer comes into view.
    internal Animation.Animator? ParkedAnimator;

    private Sprite? sprite;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            Sprite? old = sprite;
            sprite = value;
            // A new frame of the same size (a spinning coin) keeps its place in the grid.
            if (RenderSlot >= 0 && !SameExtent(old, value))
            {
                Engine.Rendering.MarkMoved(this);
            }
        }
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Higher layers draw over lower ones; equal layers draw in creation order.</summary>
    public int DrawLayer { get; set; }

    public bool FlipX { get; set; }

    protected internal override void OnActivated() => Engine.Rendering.Add(this);

    protected internal override void OnDeactivated()
    {
        Engine.Rendering.Remove(this);
        // Out of the grid, nothing would wake it: a hidden renderer's animator runs as usual.
        if (ParkedAnimator != null)
        {
            Engine.Animation.Unpark(ParkedAnimator);
        }
    }

    private static bool SameExtent(Sprite? a, Sprite? b) =>
        a == b || (a != null && b != null && a.Size == b.Size && a.Pivot == b.Pivot);
}
