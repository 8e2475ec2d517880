using System.Numerics;

namespace SwipeMaze.Engine.Input;

/// <summary>
/// The input of the current frame, taken once at its start from the source. A key press is latched until
/// a fixed step has seen it, so a tap shorter than the gap between two steps still counts once. With
/// <see cref="MouseActsAsTouch"/> the mouse is reported as finger <see cref="MouseFingerId"/> only.
/// </summary>
public sealed class InputSystem
{
    /// <summary>The finger the mouse becomes when it acts as a touch; a backend numbers real fingers from 1.</summary>
    public const int MouseFingerId = 0;

    private readonly InputFrame current = new();
    private readonly bool[] heldBefore = new bool[InputFrame.KeyCount];
    private readonly bool[] pressed = new bool[InputFrame.KeyCount];
    private readonly bool[] latched = new bool[InputFrame.KeyCount];
    private bool mouseHeldBefore;
    private Vector2 mousePositionBefore;

    internal InputSystem(IInputSource source, bool mouseActsAsTouch = false)
    {
        Source = source;
        MouseActsAsTouch = mouseActsAsTouch;
    }

    public IInputSource Source { get; set; }

    /// <summary>Whether the mouse is reported as a touch (finger 0) rather than as a pointer of its own.</summary>
    public bool MouseActsAsTouch { get; }

    /// <summary>The frame as the source filled it, for a frame observer.</summary>
    internal InputFrame Current => current;

    public int TouchCount => current.Touches.Count;

    public Touch GetTouch(int index) => current.Touches[index];

    public Vector2 MousePosition => current.MousePosition;

    public bool MouseHeld => current.MouseHeld;

    /// <summary>The primary button went down this frame (also in a click that is over within the frame).</summary>
    public bool MousePressed { get; private set; }

    /// <summary>The primary button went up this frame (also in a click that is over within the frame).</summary>
    public bool MouseReleased { get; private set; }

    public Vector2 ScreenSize => current.ScreenSize;

    /// <summary>Held now, or pressed since the last fixed step even if already released.</summary>
    public bool IsKeyHeld(Key key) => current.IsKeyHeld(key) || latched[(int)key];

    /// <summary>The key went down this frame.</summary>
    public bool IsKeyPressed(Key key) => pressed[(int)key];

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
        bool held = current.MouseHeld;
        MousePressed = current.MouseWentDown || (held && !mouseHeldBefore);
        MouseReleased = current.MouseWentUp || (!held && mouseHeldBefore);
        if (MouseActsAsTouch)
        {
            AddMouseTouches();
        }
        mouseHeldBefore = held;
        mousePositionBefore = current.MousePosition;
        for (int i = 0; i < InputFrame.KeyCount; i++)
        {
            bool down = current.IsKeyHeld((Key)i);
            pressed[i] = current.WasKeyPressed((Key)i) || (down && !heldBefore[i]);
            latched[i] |= pressed[i];
            heldBefore[i] = down;
        }
    }

    /// <summary>A fixed step has read the keys: the presses latched for it are spent.</summary>
    internal void EndFixedStep() => Array.Clear(latched);

    /// <summary>The mouse as finger 0, first in the list: the swipe detector reads the first touch.</summary>
    private void AddMouseTouches()
    {
        Vector2 at = current.MousePosition;
        bool held = current.MouseHeld;
        List<Touch> touches = current.Touches;
        if (MousePressed && MouseReleased && !held && !mouseHeldBefore)
        {
            touches.Insert(0, new Touch(MouseFingerId, TouchPhase.Ended, at));
            touches.Insert(0, new Touch(MouseFingerId, TouchPhase.Began, at));
            return;
        }
        if (held)
        {
            TouchPhase phase = MousePressed ? TouchPhase.Began
                : at != mousePositionBefore ? TouchPhase.Moved
                : TouchPhase.Stationary;
            touches.Insert(0, new Touch(MouseFingerId, phase, at));
            return;
        }
        if (MouseReleased)
        {
            touches.Insert(0, new Touch(MouseFingerId, TouchPhase.Ended, at));
        }
    }
}
