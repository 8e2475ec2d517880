/*
 * Tracks one drag from mouse or touch in OnFrame: first the flags are cleared, then presses and
 * releases set or drop the start point, then the drag vector is measured anew and tested. A drag
 * that passes the limit raises one flag and ends itself, so the pointer must be pressed again for
 * another swipe.
 */
using System.Numerics;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Player;

/// <summary>
/// A stand-alone detector for mouse and touch: four one-frame flags once a drag is longer than 100
/// pixels, and the current drag vector. Play does not read it.
/// </summary>
public sealed class SwipeDetectorSimple : Component
{
    private const float MinSwipeLength = 100f;

    private bool swipeLeft;
    private bool swipeRight;
    private bool swipeUp;
    private bool swipeDown;
    private bool isDraging;
    private Vector2 startTouch;
    private Vector2 swipeDelta;

    public Vector2 SwipeDelta => swipeDelta;

    public bool SwipeLeft => swipeLeft;

    public bool SwipeRight => swipeRight;

    public bool SwipeUp => swipeUp;

    public bool SwipeDown => swipeDown;

    public void Reset()
    {
        // Leaves the four flags alone, since OnFrame calls this right after raising one of them.
        startTouch = Vector2.Zero;
        swipeDelta = Vector2.Zero;
        isDraging = false;
    }

    protected override void OnFrame()
    {
        swipeLeft = swipeRight = swipeUp = swipeDown = false;
        InputSystem input = Engine.Input;
        if (input.MousePressed)
        {
            isDraging = true;
            startTouch = input.MousePosition;
        }
        else if (input.MouseReleased)
        {
            Reset();
        }

        // Handled after the mouse, so when both report a press in one frame the touch position
        // becomes the start.
        if (input.TouchCount > 0)
        {
            Touch touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began)
            {
                isDraging = true;
                startTouch = touch.Position;
            }
            else if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
            {
                Reset();
            }
        }

        swipeDelta = Vector2.Zero;
        if (isDraging)
        {
            if (input.TouchCount > 0)
            {
                swipeDelta = input.GetTouch(0).Position - startTouch;
            }
            else if (input.MouseHeld)
            {
                swipeDelta = input.MousePosition - startTouch;
            }
        }

        // Measures the straight-line length, not one axis: (80, 70) is about 106 long and counts
        // as a right swipe.
        if (swipeDelta.Length() > MinSwipeLength)
        {
            float x = swipeDelta.X;
            float y = swipeDelta.Y;
            if (MathF.Abs(x) > MathF.Abs(y))
            {
                swipeLeft = x < 0;
                swipeRight = !swipeLeft;
            }
            else
            {
                swipeDown = y < 0;
                swipeUp = !swipeDown;
            }
            // Also zeroes swipeDelta, so SwipeDelta reads zero in the frame whose flag is set.
            Reset();
        }
    }
}
