using System.Numerics;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Engine.Input;

/// <summary>What an input source reports for one frame. Filled in place, so polling allocates nothing.</summary>
public sealed class InputFrame
{
    public const int KeyCount = 8;

    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] pressedKeys = new bool[KeyCount];

    public List<Touch> Touches { get; } = new(4);

    public Vector2 MousePosition { get; set; }

    public bool MouseHeld { get; set; }

    /// <summary>The primary button went down since the last poll, even when it is up again already (a fast click).</summary>
    public bool MouseWentDown { get; set; }

    /// <summary>The primary button went up since the last poll, even when it is down again already.</summary>
    public bool MouseWentUp { get; set; }

    /// <summary>Window size in pixels, so positions can be mapped to the interface canvas.</summary>
    public Vector2 ScreenSize { get; set; } = DesignResolution.Size;

    public bool IsKeyHeld(Key key) => keys[(int)key];

    public void SetKey(Key key, bool held) => keys[(int)key] = held;

    /// <summary>Whether the key went down since the last poll, even when it is up again already.</summary>
    public bool WasKeyPressed(Key key) => pressedKeys[(int)key];

    public void SetKeyPressed(Key key, bool pressed) => pressedKeys[(int)key] = pressed;

    public void Clear()
    {
        Touches.Clear();
        MouseHeld = false;
        MouseWentDown = false;
        MouseWentUp = false;
        Array.Clear(keys);
        Array.Clear(pressedKeys);
    }
}
