using System.Numerics;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Desktop.Rendering;

/// <summary>
/// Maps the main camera's view into the window: a viewport letterboxed at the game's aspect, the camera
/// box fitted into it, world y up turned into screen y down. Screen coordinates are window pixels from
/// the top left.
/// </summary>
public readonly struct ViewTransform
{
    /// <summary>Width over height of the picture the game is made for.</summary>
    public const float DesignAspect = (float)DesignResolution.Width / DesignResolution.Height;

    private ViewTransform(float viewportX, float viewportY, float viewportWidth, float viewportHeight,
        float pixelsPerUnit, Vector2 worldMin, Vector2 worldMax)
    {
        ViewportX = viewportX;
        ViewportY = viewportY;
        ViewportWidth = viewportWidth;
        ViewportHeight = viewportHeight;
        PixelsPerUnit = pixelsPerUnit;
        WorldMin = worldMin;
        WorldMax = worldMax;
    }

    public float ViewportX { get; }

    public float ViewportY { get; }

    public float ViewportWidth { get; }

    public float ViewportHeight { get; }

    /// <summary>Window pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Bottom left of the world seen in the viewport.</summary>
    public Vector2 WorldMin { get; }

    /// <summary>Top right of the world seen in the viewport.</summary>
    public Vector2 WorldMax { get; }

    /// <summary>The largest rectangle of <paramref name="aspect"/> centred in the window.</summary>
    public static (float X, float Y, float Width, float Height) Letterbox(float windowWidth, float windowHeight, float aspect)
    {
        float width = windowWidth;
        float height = windowWidth / aspect;
        if (height > windowHeight)
        {
            height = windowHeight;
            width = windowHeight * aspect;
        }
        return ((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>
    /// The view of a camera at <paramref name="cameraPosition"/> with the box (left, right, bottom, top)
    /// relative to it. A box of another aspect than the viewport's is fitted whole and centred.
    /// </summary>
    public static ViewTransform Create(float windowWidth, float windowHeight, Vector2 cameraPosition,
        float left, float right, float bottom, float top)
    {
        (float vx, float vy, float vw, float vh) = Letterbox(windowWidth, windowHeight, DesignAspect);
        float boxWidth = MathF.Max(right - left, 1e-6f);
        float boxHeight = MathF.Max(top - bottom, 1e-6f);
        float ppu = MathF.Min(vw / boxWidth, vh / boxHeight);
        // The viewport may show a little more than the box along one axis; keep the box centred.
        Vector2 centre = cameraPosition + new Vector2((left + right) / 2, (bottom + top) / 2);
        Vector2 half = new(vw / ppu / 2, vh / ppu / 2);
        return new ViewTransform(vx, vy, vw, vh, ppu, centre - half, centre + half);
    }

    /// <summary>An off-screen picture of <paramref name="widthPixels"/> x <paramref name="heightPixels"/> whose top left shows <paramref name="worldTopLeft"/>.</summary>
    public static ViewTransform ForRegion(Vector2 worldTopLeft, float pixelsPerUnit, int widthPixels, int heightPixels)
    {
        Vector2 min = new(worldTopLeft.X, worldTopLeft.Y - heightPixels / pixelsPerUnit);
        Vector2 max = new(worldTopLeft.X + widthPixels / pixelsPerUnit, worldTopLeft.Y);
        return new ViewTransform(0, 0, widthPixels, heightPixels, pixelsPerUnit, min, max);
    }

    /// <summary>The same viewport and scale looking at a world rectangle moved to start at <paramref name="worldMin"/>.</summary>
    public ViewTransform MovedTo(Vector2 worldMin) =>
        new(ViewportX, ViewportY, ViewportWidth, ViewportHeight, PixelsPerUnit, worldMin, worldMin + (WorldMax - WorldMin));

    public Vector2 WorldToScreen(Vector2 world) =>
        new(ViewportX + (world.X - WorldMin.X) * PixelsPerUnit, ViewportY + (WorldMax.Y - world.Y) * PixelsPerUnit);

    /// <summary>Whether a circle around <paramref name="centre"/> reaches into the view.</summary>
    public bool IsVisible(Vector2 centre, float radius) =>
        centre.X + radius >= WorldMin.X && centre.X - radius <= WorldMax.X &&
        centre.Y + radius >= WorldMin.Y && centre.Y - radius <= WorldMax.Y;
}
