using SwipeMaze.Engine.Rendering;

namespace SwipeMaze.Desktop.Rendering;

/// <summary>A visible sprite of this frame, with what it is sorted by.</summary>
public struct DrawItem
{
    public SpriteRenderer Renderer;
    public int Layer;
    public int ObjectId;
    public int Order;
    public SpritePlacement Placement;
}
