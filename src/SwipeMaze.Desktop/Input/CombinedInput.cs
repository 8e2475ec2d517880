using SwipeMaze.Engine.Input;

namespace SwipeMaze.Desktop.Input;

/// <summary>
/// The player's input with a second source (the autoplayer) laid over it: a key is held when either
/// holds it, touches of both are reported, the mouse is the player's unless only the second holds it.
/// </summary>
public sealed class CombinedInput : IInputSource
{
    private readonly InputFrame scratch = new();

    public CombinedInput(IInputSource player, IInputSource overlay)
    {
        Player = player;
        Overlay = overlay;
    }

    public IInputSource Player { get; }

    public IInputSource Overlay { get; }

    public void Poll(long frameNumber, InputFrame frame)
    {
        Player.Poll(frameNumber, frame);
        // The bot aims its taps in window pixels, so it must know the window's real size.
        scratch.ScreenSize = frame.ScreenSize;
        Overlay.Poll(frameNumber, scratch);
        for (int i = 0; i < InputFrame.KeyCount; i++)
        {
            Key key = (Key)i;
            if (scratch.IsKeyHeld(key))
            {
                frame.SetKey(key, true);
            }
            if (scratch.WasKeyPressed(key))
            {
                frame.SetKeyPressed(key, true);
            }
        }
        for (int i = 0; i < scratch.Touches.Count; i++)
        {
            frame.Touches.Add(scratch.Touches[i]);
        }
        if (scratch.MouseHeld && !frame.MouseHeld)
        {
            frame.MouseHeld = true;
            frame.MousePosition = scratch.MousePosition;
        }
    }
}
