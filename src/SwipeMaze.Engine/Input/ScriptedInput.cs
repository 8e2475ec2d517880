using System.Numerics;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Engine.Input;

/// <summary>
/// Input for tests and the autoplayer: whatever was set stays until changed, and touches queued for
/// the next frame are delivered once.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] keys = new bool[InputFrame.KeyCount];
    private readonly bool[] nextPresses = new bool[InputFrame.KeyCount];
    private bool nextClick;
    private readonly List<Touch> nextTouches = new();

    public Vector2 MousePosition { get; set; }

    public bool MouseHeld { get; set; }

    public Vector2 ScreenSize { get; set; } = DesignResolution.Size;

    public void SetKey(Key key, bool held) => keys[(int)key] = held;

    public void ReleaseAllKeys() => Array.Clear(keys);

    /// <summary>The next polled frame reports a press of the key that is over already, as a quick tap between two polls.</summary>
    public void TapKey(Key key) => nextPresses[(int)key] = true;

    /// <summary>The next polled frame reports the primary button gone down and up again at <see cref="MousePosition"/>.</summary>
    public void ClickMouse() => nextClick = true;

    /// <summary>Queues a touch that the next polled frame reports.</summary>
    public void Touch(int fingerId, TouchPhase phase, Vector2 position) => nextTouches.Add(new Touch(fingerId, phase, position));

    public void Poll(long frameNumber, InputFrame frame)
    {
        frame.Clear();
        frame.Touches.AddRange(nextTouches);
        nextTouches.Clear();
        frame.MousePosition = MousePosition;
        frame.MouseHeld = MouseHeld;
        frame.ScreenSize = ScreenSize;
        frame.MouseWentDown = nextClick;
        frame.MouseWentUp = nextClick;
        nextClick = false;
        for (int i = 0; i < keys.Length; i++)
        {
            frame.SetKey((Key)i, keys[i]);
            frame.SetKeyPressed((Key)i, nextPresses[i]);
        }
        Array.Clear(nextPresses);
    }
}
