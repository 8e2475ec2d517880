using System.Numerics;
using Raylib_cs;
using SwipeMaze.Engine.Input;

namespace SwipeMaze.Desktop.Input;

/// <summary>
/// The window's keyboard, mouse and touches. Raylib's desktop backend reports no real touch points, so
/// the left mouse button is finger 0; real touch points, where a platform has them, are fingers 1 and up.
/// Positions are window pixels with y growing upwards.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    public const int MouseFingerId = 0;

    private readonly PointerPhaseTracker tracker = new();

    /// <summary>Escape went down since the last poll; the program quits on it.</summary>
    public bool EscapePressed { get; private set; }

    public void Poll(long frameNumber, InputFrame frame)
    {
        frame.Clear();
        float width = Raylib.GetRenderWidth();
        float height = Raylib.GetRenderHeight();
        frame.ScreenSize = new Vector2(width, height);

        Vector2 mouse = Raylib.GetMousePosition();
        Vector2 mouseUp = new(mouse.X, height - mouse.Y);
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.MousePosition = mouseUp;
        frame.MouseHeld = mouseDown;

        tracker.BeginFrame();
        if (mouseDown)
        {
            tracker.ReportDown(MouseFingerId, mouseUp);
        }
        int points = Raylib.GetTouchPointCount();
        // A single point while the mouse is down is the mouse itself.
        if (points > 0 && !(points == 1 && mouseDown))
        {
            for (int i = 0; i < points; i++)
            {
                Vector2 p = Raylib.GetTouchPosition(i);
                tracker.ReportDown(Raylib.GetTouchPointId(i) + 1, new Vector2(p.X, height - p.Y));
            }
        }
        tracker.EndFrame(frame.Touches);

        frame.SetKey(Key.Up, Raylib.IsKeyDown(KeyboardKey.Up));
        frame.SetKey(Key.Right, Raylib.IsKeyDown(KeyboardKey.Right));
        frame.SetKey(Key.Down, Raylib.IsKeyDown(KeyboardKey.Down));
        frame.SetKey(Key.Left, Raylib.IsKeyDown(KeyboardKey.Left));
        frame.SetKey(Key.Escape, Raylib.IsKeyDown(KeyboardKey.Escape));
        frame.SetKey(Key.Space, Raylib.IsKeyDown(KeyboardKey.Space));
        frame.SetKey(Key.Enter, Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter));
    }

    /// <summary>Reads Escape's press once per frame, also when the engine does not poll.</summary>
    public void UpdateQuitKey() => EscapePressed = Raylib.IsKeyPressed(KeyboardKey.Escape);
}
