using System.Numerics;
using Raylib_cs;
using SwipeMaze.Engine.Input;

namespace SwipeMaze.Desktop.Input;

/// <summary>
/// The window's keyboard, gamepad, mouse and touches, reported once each: the mouse as the mouse (the engine
/// makes it finger 0), real touch points, where a platform has them, as fingers 1 and up. Positions are
/// window pixels with y growing upwards. The gamepad's d-pad and left stick are the arrow keys, A is Enter,
/// B is Escape and Start is the menu key. F11 and Alt+Enter ask for fullscreen instead of reaching the game.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    public const int Gamepad = 0;
    public const float StickThreshold = 0.5f;

    private readonly PointerPhaseTracker tracker = new();
    private readonly X11RawClicks? rawClicks = X11RawClicks.TryOpen();
    private readonly FastClickLatch fastClicks = new();
    private bool fullscreenAsked;

    public void Dispose() => rawClicks?.Dispose();

    /// <summary>F11 or Alt+Enter went down since the last call; reading it clears it.</summary>
    public bool TakeFullscreenToggle()
    {
        bool asked = fullscreenAsked;
        fullscreenAsked = false;
        return asked;
    }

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
        frame.MouseWentDown = Raylib.IsMouseButtonPressed(MouseButton.Left);
        frame.MouseWentUp = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (IsFastClick(mouseDown, frame.MouseWentDown, frame.MouseWentUp, mouseUp, width, height))
        {
            frame.MouseWentDown = true;
            frame.MouseWentUp = true;
        }

        tracker.BeginFrame();
        int points = Raylib.GetTouchPointCount();
        // Raylib's desktop backend mirrors the mouse as one touch point; that one is the mouse, reported above.
        if (points > 0 && !(points == 1 && mouseDown))
        {
            for (int i = 0; i < points; i++)
            {
                Vector2 p = Raylib.GetTouchPosition(i);
                tracker.ReportDown(Raylib.GetTouchPointId(i) + 1, new Vector2(p.X, height - p.Y));
            }
        }
        tracker.EndFrame(frame.Touches);

        bool pad = Raylib.IsGamepadAvailable(Gamepad);
        float stickX = pad ? Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX) : 0;
        float stickY = pad ? Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY) : 0;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        frame.SetKey(Key.Up, Raylib.IsKeyDown(KeyboardKey.Up) || PadDown(pad, GamepadButton.LeftFaceUp) || stickY < -StickThreshold);
        frame.SetKey(Key.Right, Raylib.IsKeyDown(KeyboardKey.Right) || PadDown(pad, GamepadButton.LeftFaceRight) || stickX > StickThreshold);
        frame.SetKey(Key.Down, Raylib.IsKeyDown(KeyboardKey.Down) || PadDown(pad, GamepadButton.LeftFaceDown) || stickY > StickThreshold);
        frame.SetKey(Key.Left, Raylib.IsKeyDown(KeyboardKey.Left) || PadDown(pad, GamepadButton.LeftFaceLeft) || stickX < -StickThreshold);
        frame.SetKey(Key.Escape, Raylib.IsKeyDown(KeyboardKey.Escape) || PadDown(pad, GamepadButton.RightFaceRight));
        frame.SetKey(Key.Space, Raylib.IsKeyDown(KeyboardKey.Space));
        frame.SetKey(Key.Enter, (!alt && (Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter))) || PadDown(pad, GamepadButton.RightFaceDown));
        frame.SetKey(Key.Menu, PadDown(pad, GamepadButton.MiddleRight));
        ReadPressedKeys(frame, alt);
    }

    /// <summary>
    /// A press and release the server saw that Raylib's button state never showed (both may fall between two
    /// polls, or the release a poll after the press): a click on this window, when it has the focus and the
    /// pointer is over it. It is reported one poll later, where Raylib then has the pointer (<see cref="FastClickLatch"/>).
    /// </summary>
    private bool IsFastClick(bool down, bool wentDown, bool wentUp, Vector2 at, float width, float height)
    {
        if (rawClicks == null)
        {
            return false;
        }
        bool buttonSeen = down || wentDown || wentUp;
        return fastClicks.Next(rawClicks.TakeClicks(buttonSeen) > 0, buttonSeen) && Raylib.IsWindowFocused()
            && at.X >= 0 && at.Y >= 0 && at.X < width && at.Y < height;
    }

    private static bool PadDown(bool pad, GamepadButton button) => pad && Raylib.IsGamepadButtonDown(Gamepad, button);

    /// <summary>Raylib queues every key that went down, so a press released before this poll still counts.</summary>
    private void ReadPressedKeys(InputFrame frame, bool alt)
    {
        for (KeyboardKey key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            switch (key)
            {
                case KeyboardKey.F11:
                    fullscreenAsked = true;
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt:
                    fullscreenAsked = true;
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter:
                    frame.SetKeyPressed(Key.Enter, true);
                    break;
                case KeyboardKey.Up:
                    frame.SetKeyPressed(Key.Up, true);
                    break;
                case KeyboardKey.Right:
                    frame.SetKeyPressed(Key.Right, true);
                    break;
                case KeyboardKey.Down:
                    frame.SetKeyPressed(Key.Down, true);
                    break;
                case KeyboardKey.Left:
                    frame.SetKeyPressed(Key.Left, true);
                    break;
                case KeyboardKey.Escape:
                    frame.SetKeyPressed(Key.Escape, true);
                    break;
                case KeyboardKey.Space:
                    frame.SetKeyPressed(Key.Space, true);
                    break;
            }
        }
    }
}
