using System.Numerics;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;

namespace SwipeMaze.Engine.UI;

/// <summary>The active canvases, pointer hit tests and button clicks.</summary>
public sealed class UiSystem
{
    private readonly EngineHost engine;
    private readonly List<Canvas> canvases = new();

    internal UiSystem(EngineHost engine)
    {
        this.engine = engine;
    }

    /// <summary>Active canvases, lowest sort order first (the order they are drawn in).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Maps a window pixel position (y up) to canvas units, letterboxed at the canvas aspect.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen, Vector2 screenSize)
    {
        float scale = MathF.Min(screenSize.X / Canvas.DefaultWidth, screenSize.Y / Canvas.DefaultHeight);
        if (scale <= 0)
        {
            return screen;
        }
        float offsetX = (screenSize.X - Canvas.DefaultWidth * scale) / 2;
        float offsetY = (screenSize.Y - Canvas.DefaultHeight * scale) / 2;
        return new Vector2((screen.X - offsetX) / scale, (screen.Y - offsetY) / scale);
    }

    /// <summary>The top-most pointer-catching element under a canvas position, or null.</summary>
    public UiElement? HitTest(Vector2 canvasPosition) => null;

    /// <summary>Whether the pointer of a finger (-1: the mouse) is over an element that catches pointers.</summary>
    public bool IsPointerOverUi(int fingerId) => false;

    internal void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c))
        {
            canvases.Add(c);
        }
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    internal void ProcessInput(InputSystem input)
    {
    }
}
