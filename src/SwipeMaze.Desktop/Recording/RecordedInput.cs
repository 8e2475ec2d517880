using System.Numerics;
using SwipeMaze.Engine.Input;

namespace SwipeMaze.Desktop.Recording;

/// <summary>The engine-level input of one frame, as the input source filled it.</summary>
public sealed class RecordedInput
{
    public Touch[] Touches { get; init; } = [];

    public Vector2 MousePosition { get; init; }

    public bool MouseHeld { get; init; }

    /// <summary>The primary button went down since the frame before, even if it is up again (a click shorter than a frame).</summary>
    public bool MouseWentDown { get; init; }

    /// <summary>The primary button went up since the frame before, even if it is down again.</summary>
    public bool MouseWentUp { get; init; }

    public Vector2 ScreenSize { get; init; }

    /// <summary>Bit k set when key k (<see cref="Key"/>) is held.</summary>
    public uint Keys { get; init; }

    /// <summary>Bit k set when key k went down since the frame before, even if it is up again.</summary>
    public uint KeysPressed { get; init; }

    /// <summary>The mouse button's three flags as one number: bit 0 held, bit 1 went down, bit 2 went up.</summary>
    public uint MouseFlags => (MouseHeld ? 1u : 0) | (MouseWentDown ? 2u : 0) | (MouseWentUp ? 4u : 0);

    public static RecordedInput From(InputFrame frame)
    {
        uint keys = 0;
        uint pressed = 0;
        for (int k = 0; k < InputFrame.KeyCount; k++)
        {
            if (frame.IsKeyHeld((Key)k))
            {
                keys |= 1u << k;
            }
            if (frame.WasKeyPressed((Key)k))
            {
                pressed |= 1u << k;
            }
        }
        return new RecordedInput
        {
            Touches = frame.Touches.ToArray(),
            MousePosition = frame.MousePosition,
            MouseHeld = frame.MouseHeld,
            MouseWentDown = frame.MouseWentDown,
            MouseWentUp = frame.MouseWentUp,
            ScreenSize = frame.ScreenSize,
            Keys = keys,
            KeysPressed = pressed,
        };
    }

    public void CopyTo(InputFrame frame)
    {
        frame.Clear();
        frame.Touches.AddRange(Touches);
        frame.MousePosition = MousePosition;
        frame.MouseHeld = MouseHeld;
        frame.MouseWentDown = MouseWentDown;
        frame.MouseWentUp = MouseWentUp;
        frame.ScreenSize = ScreenSize;
        for (int k = 0; k < InputFrame.KeyCount; k++)
        {
            frame.SetKey((Key)k, (Keys & (1u << k)) != 0);
            frame.SetKeyPressed((Key)k, (KeysPressed & (1u << k)) != 0);
        }
    }
}
