using System.Numerics;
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
    private Color color = Color.White;
    private int drawLayer;
    private bool flipX;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            Sprite? old = sprite;
            if (old == value)
            {
                return;
            }
            sprite = value;
            if (RenderSlot < 0)
            {
                return;
            }
            // A new frame of the same size (a spinning coin) keeps its place in the grid.
            if (SameExtent(old, value))
            {
                Engine.Rendering.NoteChanged(drawLayer);
            }
            else
            {
                Engine.Rendering.MarkMoved(this);
            }
        }
    }

    public Color Color
    {
        get => color;
        set
        {
            if (color != value)
            {
                color = value;
                NoteChanged();
            }
        }
    }

    /// <summary>Higher layers draw over lower ones; equal layers draw in creation order.</summary>
    public int DrawLayer
    {
        get => drawLayer;
        set
        {
            if (drawLayer != value)
            {
                NoteChanged();
                drawLayer = value;
                NoteChanged();
            }
        }
    }

    public bool FlipX
    {
        get => flipX;
        set
        {
            if (flipX != value)
            {
                flipX = value;
                NoteChanged();
            }
        }
    }

    /// <summary>
    /// World units the sprite is drawn away from its object, which stays where it is: a nudge that play
    /// never sees. Keep it under half a unit; the view's culling does not widen for it.
    /// </summary>
    public Vector2 DrawOffset { get; set; }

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

    private void NoteChanged()
    {
        if (RenderSlot >= 0)
        {
            Engine.Rendering.NoteChanged(drawLayer);
        }
    }

    private static bool SameExtent(Sprite? a, Sprite? b) =>
        a == b || (a != null && b != null && a.Size == b.Size && a.Pivot == b.Pivot);
}
