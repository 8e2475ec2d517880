using System.Numerics;
using SwipeMaze.Engine.Input;

namespace SwipeMaze.Desktop.Recording;

/// <summary>The engine-level input of one frame, as the input source filled it.</summary>
public sealed class RecordedInput
{
    public Touch[] Touches { get; init; } = [];

    public Vector2 MousePosition { get; init; }

    public bool MouseHeld { get; init; }

    public Vector2 ScreenSize { get; init; }

    /// <summary>Bit k set when key k (<see cref="Key"/>) is held.</summary>
    public uint Keys { get; init; }

    public static RecordedInput From(InputFrame frame)
    {
        uint keys = 0;
        for (int k = 0; k < InputFrame.KeyCount; k++)
        {
            if (frame.IsKeyHeld((Key)k))
            {
                keys |= 1u << k;
            }
        }
        return new RecordedInput
        {
            Touches = frame.Touches.ToArray(),
            MousePosition = frame.MousePosition,
            MouseHeld = frame.MouseHeld,
            ScreenSize = frame.ScreenSize,
            Keys = keys,
        };
    }

    public void CopyTo(InputFrame frame)
    {
        frame.Clear();
        frame.Touches.AddRange(Touches);
        frame.MousePosition = MousePosition;
        frame.MouseHeld = MouseHeld;
        frame.ScreenSize = ScreenSize;
        for (int k = 0; k < InputFrame.KeyCount; k++)
        {
            frame.SetKey((Key)k, (Keys & (1u << k)) != 0);
        }
    }
}
