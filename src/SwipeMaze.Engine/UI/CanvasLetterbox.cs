using System.Numerics;

namespace SwipeMaze.Engine.UI;

/// <summary>
/// How a canvas of a reference size sits in a window: scaled uniformly to fit and centred, with bars on
/// the longer side. Window positions are in pixels with y growing upwards, like canvas units.
/// </summary>
public readonly struct CanvasLetterbox
{
    private CanvasLetterbox(float scale, Vector2 offset, Vector2 reference)
    {
        Scale = scale;
        Offset = offset;
        Reference = reference;
    }

    /// <summary>Window pixels per canvas unit; zero or less for an empty window.</summary>
    public float Scale { get; }

    /// <summary>Where the canvas's bottom-left corner lies in the window, in pixels.</summary>
    public Vector2 Offset { get; }

    /// <summary>The canvas's reference size, in canvas units.</summary>
    public Vector2 Reference { get; }

    public static CanvasLetterbox Create(Vector2 screenSize, Vector2 reference)
    {
        float scale = MathF.Min(screenSize.X / reference.X, screenSize.Y / reference.Y);
        return new CanvasLetterbox(scale, (screenSize - reference * scale) / 2, reference);
    }

    /// <summary>A window position in canvas units; an empty window maps nothing and gives the position back.</summary>
    public Vector2 ToCanvas(Vector2 screen) => Scale > 0 ? (screen - Offset) / Scale : screen;

    /// <summary>A canvas position in window pixels; the inverse of <see cref="ToCanvas"/>.</summary>
    public Vector2 ToScreen(Vector2 canvas) => Scale > 0 ? canvas * Scale + Offset : canvas;
}
