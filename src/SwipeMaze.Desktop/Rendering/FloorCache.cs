using System.Numerics;
using Raylib_cs;
using EngineColor = SwipeMaze.Engine.Rendering.Color;
using RenderWorld = SwipeMaze.Engine.Rendering.RenderWorld;

namespace SwipeMaze.Desktop.Rendering;

/// <summary>
/// The bottom sprite layer (the maze's floor and walls) drawn once into an off-screen picture a little
/// larger than the view, then copied to the window each frame. On a software rasteriser a copy costs a
/// fraction of painting the background and every tile again. <see cref="FloorRedrawDecision"/> says when
/// the picture is drawn again (the floor changed, the view left it) and when it is skipped (a zoom).
/// </summary>
public sealed class FloorCache : IDisposable
{
    public const int FloorLayer = 0;

    /// <summary>
    /// Pixels drawn beyond each side of the view, so a moving camera seldom forces a redraw. Fixed in pixels
    /// rather than world units so a zoom does not make a picture of a new size (a new one costs tens of ms).
    /// </summary>
    public const int MarginPixels = 160;

    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    private readonly FloorRedrawDecision decision = new();
    private readonly WorldDrawList floor = new();
    private RenderTexture2D target;
    private ViewTransform region;
    private EngineColor drawnBackground;
    private long backgroundChanges;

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
    public bool TryDraw(ref ViewTransform view, RenderWorld world, EngineColor cameraBackground,
        ISpriteBackend backend, int screenHeight)
    {
        float ppu = view.PixelsPerUnit;
        int viewWidth = (int)MathF.Round(view.ViewportWidth);
        int viewHeight = (int)MathF.Round(view.ViewportHeight);
        const int margin = MarginPixels;
        bool covered = region.PixelsPerUnit == ppu &&
            target.Texture.Width == viewWidth + 2 * margin && target.Texture.Height == viewHeight + 2 * margin &&
            view.WorldMin.X >= region.WorldMin.X && view.WorldMin.Y >= region.WorldMin.Y &&
            view.WorldMax.X <= region.WorldMax.X && view.WorldMax.Y <= region.WorldMax.Y;
        if (cameraBackground != drawnBackground)
        {
            drawnBackground = cameraBackground;
            backgroundChanges++;
        }
        long stamp = world.ChangeStamp(FloorLayer) + backgroundChanges;
        FloorAction action = decision.Decide(ppu, viewWidth > 0 && viewHeight > 0, covered, stamp);
        if (action == FloorAction.PaintDirectly)
        {
            LastFrameCached = false;
            DirectFrames++;
            return false;
        }
        if (action == FloorAction.Redraw)
        {
            ViewTransform next = covered
                ? region
                : ViewTransform.ForRegion(new Vector2(view.WorldMin.X - margin / ppu, view.WorldMax.Y + margin / ppu), ppu,
                    viewWidth + 2 * margin, viewHeight + 2 * margin);
            Redraw(next, world, cameraBackground, backend);
        }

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
        region = default;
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

    private void Redraw(in ViewTransform next, RenderWorld world, EngineColor cameraBackground, ISpriteBackend backend)
    {
        EnsureTarget((int)next.ViewportWidth, (int)next.ViewportHeight);
        // Only what the picture covers is looked at, so a large maze costs no more than a small one.
        floor.Build(world, next, DrawLayers.FloorOnly, margin: 0);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(SceneRenderer.ToRaylib(cameraBackground));
        floor.Submit(backend);
        Raylib.EndTextureMode();
        floor.Clear();
        region = next;
        Redraws++;
    }
}
