using System.Numerics;
using System.Text;
using Raylib_cs;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Engine.UI;
using EngineCamera = SwipeMaze.Engine.Rendering.Camera;
using EngineColor = SwipeMaze.Engine.Rendering.Color;
using EngineImage = SwipeMaze.Engine.UI.Image;
using EngineSprite = SwipeMaze.Engine.Rendering.Sprite;
using RayColor = Raylib_cs.Color;

namespace SwipeMaze.Desktop.Rendering;

/// <summary>
/// Draws a frame: the sprites the main camera sees, sorted by layer, then the interface canvases on top.
/// Buffers are kept between frames so drawing allocates nothing once they have grown.
/// </summary>
public sealed class SceneRenderer : ISpriteBackend, IDisposable
{
    /// <summary>
    /// Multiplies red, green and blue of a pressed button's image and leaves alpha alone, so full
    /// white (255) is drawn as 204.
    /// </summary>
    private const float PressedShade = 0.8f;

    /// <summary>The letterbox backdrop is darkened so the game's own picture stays the brightest thing.</summary>
    private static readonly RayColor BackdropShade = new(110, 110, 110, 255);

    /// <summary>
    /// World units added around the view when asking the engine what it sees. The engine's bounds already
    /// hold a sprite at any rotation; this only keeps rounding at the edges from dropping one.
    /// </summary>
    private const float QueryMargin = 0.5f;

    private readonly EngineHost engine;
    private readonly TextureCache textures;
    private readonly FloorCache floorCache = new();
    private readonly string? fontPath;
    private readonly WorldDrawList world = new();
    private readonly List<UiElement> elements = new(256);
    private byte[] utf8 = new byte[256];
    private Font font;
    private int fontSize;

    /// <summary>The font the interface is drawn with, for the program's own overlays.</summary>
    public Font Font => font;

    public SceneRenderer(EngineHost engine, string? fontPath)
    {
        this.engine = engine;
        this.fontPath = fontPath;
        textures = new TextureCache(engine.Resources.AssetRoot);
        LoadFont(FontLoader.BaseSize);
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        int preloaded = textures.PreloadAll();
        Log.Info($"{preloaded} textures loaded before the first frame in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms.");
    }

    /// <summary>Whether the last frame's floor was copied from the floor picture.</summary>
    public bool LastFloorCached => floorCache.LastFrameCached;

    /// <summary>Sprites drawn in the last frame, after culling (the floor not counted when it was copied).</summary>
    public int LastSpriteCount { get; private set; }

    public void Draw(int width, int height)
    {
        // The avatar and the camera rig are drawn between their last two fixed steps, so motion is even.
        engine.Rendering.BeginInterpolatedDraw();
        try
        {
            DrawInterpolated(width, height);
        }
        finally
        {
            engine.Rendering.EndInterpolatedDraw();
        }
    }

    private void DrawInterpolated(int width, int height)
    {
        EngineCamera? camera = engine.Rendering.MainCamera;
        if (camera != null)
        {
            Vector3 cameraPosition = camera.Transform.Position;
            ViewTransform view = ViewTransform.Create(width, height, new Vector2(cameraPosition.X, cameraPosition.Y),
                camera.Left, camera.Right, camera.Bottom, camera.Top);
            bool floorCopied = floorCache.TryDraw(ref view, engine.Rendering, camera.Background, this, height);
            if (!floorCopied)
            {
                // Filling a software-rendered window costs milliseconds per layer: the clear paints the camera's
                // background and only the letterbox bars, if any, are painted black over it.
                Raylib.ClearBackground(ToRaylib(camera.Background));
            }
            DrawLetterbox(view.ViewportX, view.ViewportY, view.ViewportWidth, view.ViewportHeight, width, height);
            DrawWorld(view, floorCopied);
        }
        else
        {
            Raylib.ClearBackground(RayColor.Black);
            CanvasTransform design = CanvasTransform.Create(width, height, DesignResolution.Width, DesignResolution.Height);
            DrawLetterbox(design.OffsetX, design.OffsetY, DesignResolution.Width * design.Scale, DesignResolution.Height * design.Scale, width, height);
            LastSpriteCount = 0;
        }
        DrawInterface(width, height);
    }

    /// <summary>
    /// Draws every texture, a rectangle and a line of text once, inside and outside a scissor box, into a
    /// frame that is cleared after. The software rasteriser compiles a shader for each new combination of
    /// texture and state on its first draw (tens of milliseconds), so this keeps that out of the game's frames.
    /// </summary>
    public void WarmUp(int width, int height)
    {
        var loaded = new List<Texture2D>();
        textures.CopyLoaded(loaded);
        WarmUpPasses(loaded, width, height);
        // The floor picture has another pixel format than the window, which needs shaders of its own.
        (_, _, float viewWidth, float viewHeight) = ViewTransform.Letterbox(width, height, ViewTransform.DesignAspect);
        // Letterbox returns fractions while the picture needs whole pixels. A 1000 x 900 window
        // gives about 540 x 900, as the full width would need a height of 1667.
        RenderTexture2D target = floorCache.Prepare((int)MathF.Round(viewWidth), (int)MathF.Round(viewHeight));
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(RayColor.Black);
        WarmUpPasses(loaded, target.Texture.Width, target.Texture.Height);
        Raylib.EndTextureMode();
        FloorCache.Copy(target, 0, 0, 0, 0, Math.Min(width, target.Texture.Width), Math.Min(height, target.Texture.Height));
        // Raylib queues draws but clears at once. Without this flush the queued test pictures
        // would be painted after the clear below and show up.
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(RayColor.Black);
    }

    private void WarmUpPasses(List<Texture2D> loaded, int width, int height)
    {
        // The first pass draws without a scissor box and the second with one, since the two are
        // different states for the rasteriser.
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                Raylib.BeginScissorMode(0, 0, width, height);
            }
            foreach (Texture2D texture in loaded)
            {
                var source = new Rectangle(0, 0, texture.Width, texture.Height);
                // Drawn both shrunk and at about full size, so both mipmap paths are used.
                Raylib.DrawTexturePro(texture, source, new Rectangle(0, 0, 8, 8), Vector2.Zero, 0, RayColor.White);
                Raylib.DrawTexturePro(texture, source, new Rectangle(0, 0, texture.Width, texture.Height), Vector2.Zero, 30, RayColor.White);
            }
            Raylib.DrawRectangleRec(new Rectangle(0, 0, 16, 16), new RayColor(0, 0, 0, 128));
            Raylib.DrawTextEx(font, "x 0123456789", Vector2.Zero, fontSize, fontSize / 32f, RayColor.White);
            if (pass == 1)
            {
                Raylib.EndScissorMode();
            }
        }
        // Submits whatever is still queued, so its cost falls here and not on the next draw.
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        // The counters are read before the cache that owns them is disposed.
        Log.Info($"Floor picture: {floorCache.CopiedFrames} frames copied, {floorCache.DirectFrames} painted directly, {floorCache.Redraws} redraws.");
        floorCache.Dispose();
        textures.Dispose();
        UnloadFont();
    }

    /// <summary>One sprite at its computed placement; nothing when its texture is missing.</summary>
    public void DrawSprite(in DrawItem item)
    {
        EngineSprite sprite = item.Renderer.Sprite!;
        if (!textures.TryGet(sprite.TextureKey, out Texture2D texture))
        {
            return;
        }
        SpritePlacement p = item.Placement;
        var source = new Rectangle(sprite.Source.X, sprite.Source.Y,
            p.MirrorX ? -sprite.Source.Width : sprite.Source.Width,
            p.MirrorY ? -sprite.Source.Height : sprite.Source.Height);
        var dest = new Rectangle(p.PivotScreen.X, p.PivotScreen.Y, p.Size.X, p.Size.Y);
        Raylib.DrawTexturePro(texture, source, dest, p.Origin, p.RotationDegrees, ToRaylib(item.Renderer.Color));
    }

    /// <summary>
    /// Fills the bars around the picture at (x, y, w, h) with the active canvases' backdrop, darkened and
    /// scaled to cover the window, so the bars read as the scene carried on out of focus; black without one.
    /// </summary>
    private void DrawLetterbox(float x, float y, float w, float h, int width, int height)
    {
        float right = x + w;
        float bottom = y + h;
        if (x >= 1)
        {
            DrawBar(new Rectangle(0, 0, x, height), width, height);
            DrawBar(new Rectangle(right, 0, width - right, height), width, height);
        }
        if (y >= 1)
        {
            DrawBar(new Rectangle(0, 0, width, y), width, height);
            DrawBar(new Rectangle(0, bottom, width, height - bottom), width, height);
        }
    }

    private void DrawBar(Rectangle bar, int width, int height)
    {
        EngineSprite? backdrop = FindBackdrop();
        if (backdrop == null || !textures.TryGet(backdrop.TextureKey, out Texture2D texture) || backdrop.Source.Width <= 0 || backdrop.Source.Height <= 0)
        {
            Raylib.DrawRectangleRec(bar, RayColor.Black);
            return;
        }
        var picture = new Rectangle(backdrop.Source.X, backdrop.Source.Y, backdrop.Source.Width, backdrop.Source.Height);
        Raylib.DrawTexturePro(texture, BackdropSource(picture, bar, width, height), bar, Vector2.Zero, 0, BackdropShade);
    }

    /// <summary>
    /// The part of <paramref name="picture"/> (texture pixels) that lies under <paramref name="bar"/> when the picture
    /// covers the whole window, centred and scaled evenly.
    /// </summary>
    internal static Rectangle BackdropSource(Rectangle picture, Rectangle bar, int width, int height)
    {
        float scale = MathF.Max(width / picture.Width, height / picture.Height);
        float left = (width - picture.Width * scale) / 2;
        float top = (height - picture.Height * scale) / 2;
        return new Rectangle(picture.X + (bar.X - left) / scale, picture.Y + (bar.Y - top) / scale, bar.Width / scale, bar.Height / scale);
    }

    private EngineSprite? FindBackdrop()
    {
        IReadOnlyList<Canvas> canvases = engine.Ui.Canvases;
        for (int k = 0; k < canvases.Count; k++)
        {
            if (canvases[k].Backdrop != null)
            {
                return canvases[k].Backdrop;
            }
        }
        return null;
    }

    private void DrawWorld(in ViewTransform view, bool skipFloor)
    {
        world.Build(engine.Rendering, view, skipFloor ? DrawLayers.AboveFloor : DrawLayers.All, QueryMargin);
        Raylib.BeginScissorMode((int)view.ViewportX, (int)view.ViewportY, (int)MathF.Ceiling(view.ViewportWidth), (int)MathF.Ceiling(view.ViewportHeight));
        world.Submit(this);
        Raylib.EndScissorMode();
        LastSpriteCount = world.Count;
        world.Clear();
    }

    private void DrawInterface(int width, int height)
    {
        IReadOnlyList<Canvas> canvases = engine.Ui.Canvases;
        // One font for the frame, sharp enough for the most magnified canvas.
        float largestScale = 0;
        for (int k = 0; k < canvases.Count; k++)
        {
            largestScale = MathF.Max(largestScale, CanvasTransform.Create(width, height, canvases[k].ReferenceWidth, canvases[k].ReferenceHeight).Scale);
        }
        EnsureFontFor(largestScale);
        for (int k = 0; k < canvases.Count; k++)
        {
            // Each canvas in its own letterbox, the same one the engine's pointer hit tests use.
            Canvas canvas = canvases[k];
            CanvasTransform map = CanvasTransform.Create(width, height, canvas.ReferenceWidth, canvas.ReferenceHeight);
            // In a letterboxed window nothing of a canvas (a drifting cloud) spills into the bars.
            bool clip = map.OffsetX >= 1 || map.OffsetY >= 1;
            if (clip)
            {
                Raylib.BeginScissorMode((int)map.OffsetX, (int)map.OffsetY, (int)MathF.Ceiling(canvas.ReferenceWidth * map.Scale), (int)MathF.Ceiling(canvas.ReferenceHeight * map.Scale));
            }
            engine.Ui.CollectElements(canvas, elements);
            for (int i = 0; i < elements.Count; i++)
            {
                UiElement element = elements[i];
                if (element is EngineImage image)
                {
                    DrawImage(image, map);
                }
                else if (element is Text text)
                {
                    DrawText(text, map);
                }
            }
            if (clip)
            {
                Raylib.EndScissorMode();
            }
        }
        elements.Clear();
    }

    private void DrawImage(EngineImage image, in CanvasTransform map)
    {
        (float x, float y, float w, float h) = map.ToScreen(image.CanvasRect);
        if (w <= 0 || h <= 0)
        {
            return;
        }
        EngineColor color = image.Color;
        Button? button = image.GameObject.GetComponent<Button>();
        if (button != null && button.IsPressed)
        {
            color = new EngineColor(color.R * PressedShade, color.G * PressedShade, color.B * PressedShade, color.A);
        }
        if (color.A <= 0)
        {
            return;
        }
        EngineSprite? sprite = image.Sprite;
        if (sprite == null)
        {
            Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), ToRaylib(color));
            return;
        }
        if (!textures.TryGet(sprite.TextureKey, out Texture2D texture))
        {
            return;
        }
        if (image.PreserveAspect && sprite.Source.Width > 0 && sprite.Source.Height > 0)
        {
            float fit = MathF.Min(w / sprite.Source.Width, h / sprite.Source.Height);
            float fw = sprite.Source.Width * fit;
            float fh = sprite.Source.Height * fit;
            x += (w - fw) / 2;
            y += (h - fh) / 2;
            w = fw;
            h = fh;
        }
        var source = new Rectangle(sprite.Source.X, sprite.Source.Y, sprite.Source.Width, sprite.Source.Height);
        float rotation = image.Transform.LocalRotation;
        if (rotation == 0)
        {
            Raylib.DrawTexturePro(texture, source, new Rectangle(x, y, w, h), Vector2.Zero, 0, ToRaylib(color));
            return;
        }
        // Turned about its centre; the canvas turns counter-clockwise with y up, the screen clockwise with y down.
        Raylib.DrawTexturePro(texture, source, new Rectangle(x + w / 2, y + h / 2, w, h), new Vector2(w / 2, h / 2), -rotation, ToRaylib(color));
    }

    private unsafe void DrawText(Text text, in CanvasTransform map)
    {
        string value = text.Value;
        if (value.Length == 0 || text.Color.A <= 0)
        {
            return;
        }
        (float x, float y, float w, float h) = map.ToScreen(text.CanvasRect);
        float size = text.FontSize * map.Scale * text.Transform.LossyScale.Y;
        if (size < 1)
        {
            return;
        }
        float spacing = size / 32f;
        int lines = 1;
        foreach (char ch in value)
        {
            if (ch == '\n')
            {
                lines++;
            }
        }
        // Centres the block of lines, each exactly one font size high: two lines of 20 in a box
        // 100 high start 30 below its top. A trailing line break counts as an empty line and
        // shifts the text up.
        float top = y + (h - lines * size) / 2;
        RayColor tint = ToRaylib(text.Color);
        ReadOnlySpan<char> rest = value.AsSpan();
        for (int line = 0; line < lines; line++)
        {
            int end = rest.IndexOf('\n');
            ReadOnlySpan<char> part = end < 0 ? rest : rest[..end];
            rest = end < 0 ? ReadOnlySpan<char>.Empty : rest[(end + 1)..];
            // Reserves the worst case plus the closing zero. A line of 84 characters needs 255 + 1
            // and just fits the first 256 bytes; 85 need 259, so the buffer grows to 512.
            int needed = Encoding.UTF8.GetMaxByteCount(part.Length) + 1;
            if (utf8.Length < needed)
            {
                utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
            }
            int written = Encoding.UTF8.GetBytes(part, utf8);
            // The buffer is reused, so without this zero the end of an earlier, longer line would
            // be drawn too.
            utf8[written] = 0;
            fixed (byte* bytes = utf8)
            {
                sbyte* s = (sbyte*)bytes;
                float lineWidth = Raylib.MeasureTextEx(font, s, size, spacing).X;
                float left = text.Alignment switch
                {
                    TextAlignment.Left => x,
                    TextAlignment.Right => x + w - lineWidth,
                    _ => x + (w - lineWidth) / 2,
                };
                Raylib.DrawTextEx(font, s, new Vector2(MathF.Round(left), MathF.Round(top + line * size)), size, spacing, tint);
            }
        }
    }

    /// <summary>Rasterises the font again when the window has grown so much that text would be magnified.</summary>
    private void EnsureFontFor(float canvasScale)
    {
        // Rounds up to steps of 32 so that small window changes do not reload the font. Scale 1
        // gives 64, 1.2 gives 76.8 and so 96, and 5 is capped at 256. A shrinking window also
        // brings a smaller size back.
        int wanted = Math.Clamp((int)MathF.Ceiling(FontLoader.BaseSize * canvasScale / 32f) * 32, FontLoader.BaseSize, 256);
        if (wanted != fontSize)
        {
            UnloadFont();
            LoadFont(wanted);
        }
    }

    private void LoadFont(int size)
    {
        font = FontLoader.Load(fontPath, size);
        fontSize = size;
    }

    private void UnloadFont()
    {
        // Raylib owns its built-in font, so only a font loaded from a path is unloaded. Resetting
        // the field makes a second call harmless.
        if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            Raylib.UnloadFont(font);
        }
        font = default;
    }

    internal static RayColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Clamps after rounding, so 1.2 becomes 255 rather than wrapping around, and negative values
    /// become 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
