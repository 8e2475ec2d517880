using System.Numerics;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Desktop.Rendering;

/// <summary>Maps interface canvas units (y up, from the bottom left) into window pixels, letterboxed.</summary>
public readonly struct CanvasTransform
{
    private CanvasTransform(float offsetX, float offsetY, float scale, float referenceHeight)
    {
        OffsetX = offsetX;
        OffsetY = offsetY;
        Scale = scale;
        ReferenceHeight = referenceHeight;
    }

    public float OffsetX { get; }

    public float OffsetY { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }

    public float ReferenceHeight { get; }

    /// <summary>The engine's letterbox of the canvas, turned for a window whose y grows downwards.</summary>
    public static CanvasTransform Create(float windowWidth, float windowHeight, float referenceWidth, float referenceHeight)
    {
        CanvasLetterbox box = CanvasLetterbox.Create(new Vector2(windowWidth, windowHeight), new Vector2(referenceWidth, referenceHeight));
        return new CanvasTransform(box.Offset.X, box.Offset.Y, box.Scale, referenceHeight);
    }

    public Vector2 ToScreen(Vector2 canvas) => new(OffsetX + canvas.X * Scale, OffsetY + (ReferenceHeight - canvas.Y) * Scale);

    /// <summary>A canvas rectangle as a screen rectangle (x, y of its top left corner, width, height).</summary>
    public (float X, float Y, float Width, float Height) ToScreen(UiRect rect)
    {
        Vector2 topLeft = ToScreen(new Vector2(rect.X, rect.Y + rect.Height));
        return (topLeft.X, topLeft.Y, rect.Width * Scale, rect.Height * Scale);
    }
}
