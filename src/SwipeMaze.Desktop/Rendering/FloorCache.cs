using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineColor = SwipeMaze.Engine.Rendering.Color;
using EngineSprite = SwipeMaze.Engine.Rendering.Sprite;
using SpriteRenderer = SwipeMaze.Engine.Rendering.SpriteRenderer;

namespace SwipeMaze.Desktop.Rendering;

/// <summary>
/// The bottom sprite layer (the maze's floor and walls) drawn once into an off-screen picture a little
/// larger than the view, then copied to the window each frame. On a software rasteriser a copy costs a
/// fraction of painting the background and every tile again. The picture is redrawn when the floor
/// changes (a bomb opens walls), when the view leaves it, and not at all while the camera zooms.
/// </summary>
public sealed class FloorCache : IDisposable
{
    public const int FloorLayer = 0;

    /// <summary>
    /// Pixels drawn beyond each side of the view, so a moving camera seldom forces a redraw. Fixed in pixels
    /// rather than world units so a zoom does not make a picture of a new size (a new one costs tens of ms).
    /// </summary>
    public const int MarginPixels = 160;

    /// <summary>Frames drawn directly after the floor changed on two frames in a row (an animated floor).</summary>
    private const int DirectFramesAfterChurn = 30;

    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    private DrawItem[] floor = new DrawItem[1024];
    private RenderTexture2D target;
    private ViewTransform region;
    private bool valid;
    private int signature;
    private float lastPixelsPerUnit = -1;
    private bool changedLastFrame;
    private int directFrames;

    /// <summary>Whether the last frame came from the picture (false: drawn directly).</summary>
    public bool LastFrameCached { get; private set; }

    /// <summary>Times the picture was drawn again.</summary>
    public int Redraws { get; private set; }

    /// <summary>Frames whose floor was copied from the picture.</summary>
    public int CopiedFrames { get; private set; }

    /// <summary>Frames whose floor was painted directly.</summary>
    public int DirectFrames { get; private set; }

    /// <summary>
    /// Copies the floor into the view's viewport and moves <paramref name="view"/> by less than a pixel so
    /// the sprites drawn over it line up with the copy. False when the caller must clear and draw the floor itself.
    /// </summary>
    public bool TryDraw(ref ViewTransform view, List<SpriteRenderer> renderers, EngineColor cameraBackground,
        TextureCache textures, int screenHeight)
    {
        float ppu = view.PixelsPerUnit;
        bool zooming = ppu != lastPixelsPerUnit;
        lastPixelsPerUnit = ppu;
        int viewWidth = (int)MathF.Round(view.ViewportWidth);
        int viewHeight = (int)MathF.Round(view.ViewportHeight);
        if (zooming || directFrames > 0 || viewWidth <= 0 || viewHeight <= 0)
        {
            directFrames = Math.Max(0, directFrames - 1);
            valid = false;
            LastFrameCached = false;
            DirectFrames++;
            return false;
        }

        const int margin = MarginPixels;
        bool inside = valid && region.PixelsPerUnit == ppu &&
            target.Texture.Width == viewWidth + 2 * margin && target.Texture.Height == viewHeight + 2 * margin &&
            view.WorldMin.X >= region.WorldMin.X && view.WorldMin.Y >= region.WorldMin.Y &&
            view.WorldMax.X <= region.WorldMax.X && view.WorldMax.Y <= region.WorldMax.Y;
        ViewTransform next = inside
            ? region
            : ViewTransform.ForRegion(new Vector2(view.WorldMin.X - margin / ppu, view.WorldMax.Y + margin / ppu), ppu,
                viewWidth + 2 * margin, viewHeight + 2 * margin);

        int count = CollectFloor(next, renderers, cameraBackground, out int nextSignature);
        if (!inside || nextSignature != signature)
        {
            if (inside && changedLastFrame)
            {
                // The floor changes every frame: painting it directly is cheaper than redrawing the picture too.
                directFrames = DirectFramesAfterChurn;
                changedLastFrame = false;
                valid = false;
                LastFrameCached = false;
                DirectFrames++;
                return false;
            }
            changedLastFrame = inside;
            Redraw(next, count, cameraBackground, textures);
            signature = nextSignature;
        }
        else
        {
            changedLastFrame = false;
        }
        Array.Clear(floor, 0, count);

        // Whole pixels between the picture and the view, so the copy is a plain copy.
        int offsetX = (int)MathF.Round((view.WorldMin.X - region.WorldMin.X) * ppu);
        int offsetTop = (int)MathF.Round((region.WorldMax.Y - view.WorldMax.Y) * ppu);
        offsetX = Math.Clamp(offsetX, 0, target.Texture.Width - viewWidth);
        offsetTop = Math.Clamp(offsetTop, 0, target.Texture.Height - viewHeight);
        view = view.MovedTo(new Vector2(region.WorldMin.X + offsetX / ppu, region.WorldMax.Y - (offsetTop + viewHeight) / ppu));

        int dstX = (int)MathF.Round(view.ViewportX);
        int dstBottom = screenHeight - ((int)MathF.Round(view.ViewportY) + viewHeight);
        // Both framebuffers keep the top of the picture in their last rows, so the copy needs no flip.
        int srcBottom = target.Texture.Height - (offsetTop + viewHeight);
        Copy(target, offsetX, srcBottom, dstX, dstBottom, viewWidth, viewHeight);
        LastFrameCached = true;
        CopiedFrames++;
        return true;
    }

    /// <summary>Makes the picture for a viewport of this size ahead of time and returns it, for a warm-up draw.</summary>
    internal RenderTexture2D Prepare(int viewWidth, int viewHeight)
    {
        EnsureTarget(viewWidth + 2 * MarginPixels, viewHeight + 2 * MarginPixels);
        valid = false;
        return target;
    }

    /// <summary>Copies a rectangle of <paramref name="source"/> into the window; corners in GL's bottom-up pixels.</summary>
    internal static void Copy(RenderTexture2D source, int srcX, int srcY, int dstX, int dstY, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, source.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        NativeRlgl.BlitFramebuffer(srcX, srcY, srcX + width, srcY + height, dstX, dstY, dstX + width, dstY + height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
    }

    private void EnsureTarget(int width, int height)
    {
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            Dispose();
            target = Raylib.LoadRenderTexture(width, height);
        }
    }

    private int CollectFloor(in ViewTransform area, List<SpriteRenderer> renderers, EngineColor cameraBackground, out int hash)
    {
        var h = new HashCode();
        h.Add(cameraBackground.R);
        h.Add(cameraBackground.G);
        h.Add(cameraBackground.B);
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            SpriteRenderer r = renderers[i];
            EngineSprite? sprite = r.Sprite;
            if (r.DrawLayer != FloorLayer || sprite == null || r.Color.A <= 0)
            {
                continue;
            }
            Vector3 position3 = r.Transform.Position;
            Vector3 scale3 = r.Transform.LossyScale;
            Vector2 position = new(position3.X, position3.Y);
            Vector2 scale = new(scale3.X, scale3.Y);
            if (!area.IsVisible(position, SpritePlacement.BoundingRadius(sprite.Size, sprite.Pivot, scale)))
            {
                continue;
            }
            float rotation = r.Transform.Rotation;
            h.Add(RuntimeHelpers.GetHashCode(sprite));
            h.Add(position);
            h.Add(scale);
            h.Add(rotation);
            h.Add(r.Color.R + r.Color.G * 2 + r.Color.B * 4 + r.Color.A * 8);
            h.Add(r.FlipX);
            if (count == floor.Length)
            {
                Array.Resize(ref floor, floor.Length * 2);
            }
            floor[count++] = new DrawItem
            {
                Renderer = r,
                Layer = r.DrawLayer,
                ObjectId = r.GameObject.Id,
                Order = i,
                Placement = SpritePlacement.Compute(area, position, rotation, scale, sprite.Size, sprite.Pivot, r.FlipX),
            };
        }
        h.Add(count);
        hash = h.ToHashCode();
        return count;
    }

    private void Redraw(in ViewTransform next, int count, EngineColor cameraBackground, TextureCache textures)
    {
        int width = (int)next.ViewportWidth;
        int height = (int)next.ViewportHeight;
        EnsureTarget(width, height);
        Array.Sort(floor, 0, count, DrawItemComparer.Instance);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(SceneRenderer.ToRaylib(cameraBackground));
        for (int i = 0; i < count; i++)
        {
            SceneRenderer.DrawSprite(textures, in floor[i]);
        }
        Raylib.EndTextureMode();
        region = next;
        valid = true;
        Redraws++;
    }
}
