using System.Numerics;

namespace SwipeMaze.Engine.Input;

/// <summary>The input of the current frame, taken once at its start from the source.</summary>
public sealed class InputSystem
{
    private readonly InputFrame current = new();
    private bool mouseHeldBefore;

    internal InputSystem(IInputSource source)
    {
        Source = source;
    }

    public IInputSource Source { get; set; }

    /// <summary>The frame as the source filled it, for a frame observer.</summary>
    internal InputFrame Current => current;

    public int TouchCount => current.Touches.Count;

    public Touch GetTouch(int index) => current.Touches[index];

    public Vector2 MousePosition => current.MousePosition;

    public bool MouseHeld => current.MouseHeld;

    /// <summary>The primary button went down this frame.</summary>
    public bool MousePressed { get; private set; }

    /// <summary>The primary button went up this frame.</summary>
    public bool MouseReleased { get; private set; }

    public Vector2 ScreenSize => current.ScreenSize;

    public bool IsKeyHeld(Key key) => current.IsKeyHeld(key);

    /// <summary>Where the pointer of a finger is this frame; finger -1 is the mouse.</summary>
    public bool TryGetPointer(int fingerId, out Vector2 position)
    {
        if (fingerId < 0)
        {
            position = current.MousePosition;
            return true;
        }
        foreach (Touch t in current.Touches)
        {
            if (t.FingerId == fingerId)
            {
                position = t.Position;
                return true;
            }
        }
        position = default;
        return false;
    }

    internal void BeginFrame(long frameNumber)
    {
        Source.Poll(frameNumber, current);
        MousePressed = current.MouseHeld && !mouseHeldBefore;
        MouseReleased = !current.MouseHeld && mouseHeldBefore;
        mouseHeldBefore = current.MouseHeld;
    }
}
