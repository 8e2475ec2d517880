using System.Numerics;
using SwipeMaze.Engine.Rendering;

namespace SwipeMaze.Desktop.Rendering;

/// <summary>
/// The managed half of drawing the world: asks the render world what a view's box touches, keeps the
/// sprites that show, places them on the screen and sorts them into draw order. Buffers are kept between
/// frames, so a frame allocates nothing once they have grown.
/// </summary>
public sealed class WorldDrawList
{
    private readonly List<SpriteRenderer> renderers = new(1024);
    private DrawItem[] items = new DrawItem[1024];
    private int count;

    public int Count => count;

    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, count);

    /// <summary>
    /// Replaces the list with the sprites of <paramref name="layers"/> that show in <paramref name="view"/>,
    /// in draw order. <paramref name="margin"/> world units around the view keep rounding at the edges from
    /// dropping a sprite.
    /// </summary>
    public void Build(RenderWorld world, in ViewTransform view, DrawLayers layers, float margin)
    {
        Clear();
        world.QueryVisible(view.WorldMin.X - margin, view.WorldMin.Y - margin,
            view.WorldMax.X + margin, view.WorldMax.Y + margin, renderers);
        for (int i = 0; i < renderers.Count; i++)
        {
            SpriteRenderer r = renderers[i];
            Sprite? sprite = r.Sprite;
            if (sprite == null || r.Color.A <= 0 || !Takes(layers, r.DrawLayer))
            {
                continue;
            }
            Vector3 position3 = r.Transform.Position;
            Vector3 scale3 = r.Transform.LossyScale;
            Vector2 position = new Vector2(position3.X, position3.Y) + r.DrawOffset;
            Vector2 scale = new(scale3.X, scale3.Y);
            if (!view.IsVisible(position, SpritePlacement.BoundingRadius(sprite.Size, sprite.Pivot, scale)))
            {
                continue;
            }
            if (count == items.Length)
            {
                Array.Resize(ref items, items.Length * 2);
            }
            items[count++] = new DrawItem
            {
                Renderer = r,
                Layer = r.DrawLayer,
                ObjectId = r.GameObject.Id,
                Order = i,
                Placement = SpritePlacement.Compute(view, position, r.Transform.Rotation, scale, sprite.Size, sprite.Pivot, r.FlipX),
            };
        }
        renderers.Clear();
        items.AsSpan(0, count).Sort(DrawItemComparer.Comparison);
    }

    public void Submit(ISpriteBackend backend)
    {
        for (int i = 0; i < count; i++)
        {
            backend.DrawSprite(in items[i]);
        }
    }

    /// <summary>Drops the references, so destroyed objects are not kept alive by the buffer.</summary>
    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
    }

    private static bool Takes(DrawLayers layers, int layer) => layers switch
    {
        DrawLayers.FloorOnly => layer == FloorCache.FloorLayer,
        DrawLayers.AboveFloor => layer != FloorCache.FloorLayer,
        _ => true,
    };
}
