using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform; a disabled renderer or a null sprite draws nothing.</summary>
public sealed class SpriteRenderer : Component
{
    internal int RenderSlot = -1;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Higher layers draw over lower ones; equal layers draw in creation order.</summary>
    public int DrawLayer { get; set; }

    public bool FlipX { get; set; }

    protected internal override void OnActivated() => Engine.Rendering.Add(this);

    protected internal override void OnDeactivated() => Engine.Rendering.Remove(this);
}
