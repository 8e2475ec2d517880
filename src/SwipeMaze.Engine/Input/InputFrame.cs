using System.Numerics;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Engine.Input;

/// <summary>What an input source reports for one frame. Filled in place, so polling allocates nothing.</summary>
public sealed class InputFrame
{
    public const int KeyCount = 7;

    private readonly bool[] keys = new bool[KeyCount];

    public List<Touch> Touches { get; } = new(4);

    public Vector2 MousePosition { get; set; }

    public bool MouseHeld { get; set; }

    /// <summary>Window size in pixels, so positions can be mapped to the interface canvas.</summary>
    public Vector2 ScreenSize { get; set; } = DesignResolution.Size;

    public bool IsKeyHeld(Key key) => keys[(int)key];

    public void SetKey(Key key, bool held) => keys[(int)key] = held;

    public void Clear()
    {
        Touches.Clear();
        MouseHeld = false;
        Array.Clear(keys);
    }
}
