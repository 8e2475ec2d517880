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
    private readonly List<Touch> nextTouches = new();

    public Vector2 MousePosition { get; set; }

    public bool MouseHeld { get; set; }

    public Vector2 ScreenSize { get; set; } = DesignResolution.Size;

    public void SetKey(Key key, bool held) => keys[(int)key] = held;

    public void ReleaseAllKeys() => Array.Clear(keys);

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
        for (int i = 0; i < keys.Length; i++)
        {
            frame.SetKey((Key)i, keys[i]);
        }
    }
}
