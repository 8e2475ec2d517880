/*
 * Polls the first touch once per frame and publishes the result in Direction, which is cleared at
 * the start of the next OnFrame, so readers must look at it in between. Began stores the start
 * point and arms isDraging; Moved updates the end point and lets DetectSwipe measure the distance
 * between the two.
 */
using System.Numerics;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Player;

/// <summary>
/// Turns a one-finger drag into a swipe direction for the frame in which it passes the threshold.
/// One touch gives at most one swipe; touches over the interface are left to it.
/// </summary>
public sealed class SwipeDetector : Component
{
    private Vector2 endTouch;
    private Vector2 startTouch;
    private bool isDraging;
    private float minDistanceForSwipe = 20f;

    public SwipeDirection Direction = SwipeDirection.None;

    internal bool IsDraging => isDraging;

    protected override void OnFrame()
    {
        Direction = SwipeDirection.None;
        InputSystem input = Engine.Input;
        if (input.TouchCount == 0)
        {
            return;
        }
        Touch touch = input.GetTouch(0);
        if (IsClickingOnUI(touch.FingerId))
        {
            return;
        }
        if (touch.Phase == TouchPhase.Began)
        {
            startTouch = touch.Position;
            endTouch = touch.Position;
            isDraging = true;
            return;
        }
        if (touch.Phase == TouchPhase.Moved)
        {
            endTouch = touch.Position;
            DetectSwipe();
        }
    }

    public bool IsClickingOnUI(int fingerId) => Engine.Ui.IsPointerOverUi(fingerId);

    public void DetectSwipe()
    {
        // The distance must be strictly greater than minDistanceForSwipe on at least one axis: 20
        // is not enough, 20.5 is.
        if (!SwipeDistanceCheckMet() || !isDraging)
        {
            return;
        }
        // Disarms the drag, so later moves of the same finger are ignored until another Began.
        isDraging = false;
        float dx = endTouch.X - startTouch.X;
        float dy = endTouch.Y - startTouch.Y;
        // A move of (15, 25) gives Up because 25 exceeds 15; equal distances fall to the
        // horizontal branch.
        if (MathF.Abs(dy) > MathF.Abs(dx))
        {
            Direction = dy > 0 ? SwipeDirection.Up : SwipeDirection.Down;
        }
        else
        {
            Direction = dx > 0 ? SwipeDirection.Right : SwipeDirection.Left;
        }
    }

    public bool SwipeDistanceCheckMet() =>
        VerticalMovementDistance() > minDistanceForSwipe || HorizontalMovementDistance() > minDistanceForSwipe;

    public bool IsVerticalSwipe() => VerticalMovementDistance() > HorizontalMovementDistance();

    public float VerticalMovementDistance() => MathF.Abs(endTouch.Y - startTouch.Y);

    public float HorizontalMovementDistance() => MathF.Abs(endTouch.X - startTouch.X);
}
