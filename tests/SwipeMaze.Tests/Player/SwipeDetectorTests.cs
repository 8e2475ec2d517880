/*
 * Feeds scripted touches and mouse positions to two swipe detectors that live in the same engine.
 * SwipeDetector judges each axis separately and reports a Direction, while SwipeDetectorSimple
 * judges the length of the drag and raises one flag per side. Tap sets finger 0 and runs one
 * frame, and since a result lasts a single frame, a test has to read it before the next tick. The
 * constructor ticks once so both detectors have run a frame before the first input.
 */
using System.Numerics;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;
using SwipeMaze.Player;

namespace SwipeMaze.Tests.Player;

public sealed class SwipeDetectorTests : IDisposable
{
    /// <summary>
    /// The engine receives this object through its options, so it has to exist first; field
    /// initialisers run before the constructor body.
    /// </summary>
    private readonly ScriptedInput input = new();
    private readonly EngineHost engine;
    private readonly SwipeDetector detector;
    private readonly SwipeDetectorSimple simple;

    public SwipeDetectorTests()
    {
        engine = new EngineHost(new EngineOptions { Input = input });
        detector = engine.CreateObject("SwipeDetector").AddComponent<SwipeDetector>();
        simple = engine.CreateObject("SwipeDetectorSimple").AddComponent<SwipeDetectorSimple>();
        engine.Tick(TestWorld.Frame);
    }

    public void Dispose() => engine.Shutdown();

    /// <summary>
    /// The limit is strict: 20 gives nothing and 20.5 gives a swipe. A move of (19, 19) is about 27
    /// pixels long but still fails, because neither axis passes 20 on its own.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, SwipeDirection.None)]
    [InlineData(0f, -20f, SwipeDirection.None)]
    [InlineData(20.5f, 0f, SwipeDirection.Right)]
    [InlineData(-21f, 3f, SwipeDirection.Left)]
    [InlineData(5f, 21f, SwipeDirection.Up)]
    [InlineData(-5f, -21f, SwipeDirection.Down)]
    [InlineData(19f, 19f, SwipeDirection.None)]
    [InlineData(30f, 30f, SwipeDirection.Right)]
    [InlineData(-30f, -30f, SwipeDirection.Left)]
    public void SwipeNeedsMoreThanTwentyPixelsOnOneAxisAndTiesGoHorizontal(float dx, float dy, SwipeDirection expected)
    {
        var start = new Vector2(200, 300);
        Tap(TouchPhase.Began, start);
        Tap(TouchPhase.Moved, start + new Vector2(dx, dy));

        Assert.Equal(expected, detector.Direction);
        // A frame without new movement clears the direction, so one swipe cannot be read twice.
        engine.Tick(TestWorld.Frame);
        Assert.Equal(SwipeDirection.None, detector.Direction);
    }

    [Fact]
    public void OneTouchGivesOneSwipe()
    {
        var start = new Vector2(200, 300);
        Tap(TouchPhase.Began, start);
        Tap(TouchPhase.Moved, start + new Vector2(40, 0));
        Assert.Equal(SwipeDirection.Right, detector.Direction);

        // The finger is now 120 pixels above its start, but this touch has already given its
        // swipe. Only a new Began arms the detector again.
        Tap(TouchPhase.Moved, start + new Vector2(40, 120));
        Assert.Equal(SwipeDirection.None, detector.Direction);

        Tap(TouchPhase.Ended, start + new Vector2(40, 120));
        Tap(TouchPhase.Began, start);
        Tap(TouchPhase.Moved, start + new Vector2(0, 40));
        Assert.Equal(SwipeDirection.Up, detector.Direction);
    }

    [Fact]
    public void LiftingTheFingerProducesNothingAndSecondFingerIsIgnored()
    {
        var start = new Vector2(200, 300);
        Tap(TouchPhase.Began, start);
        Tap(TouchPhase.Ended, start + new Vector2(60, 0));
        Assert.Equal(SwipeDirection.None, detector.Direction);

        // Finger 0 rests on the start point while finger 1 moves 90 pixels up. That would be a
        // clear swipe if the second finger were read.
        input.Touch(0, TouchPhase.Stationary, start);
        input.Touch(1, TouchPhase.Moved, start + new Vector2(0, 90));
        engine.Tick(TestWorld.Frame);
        Assert.Equal(SwipeDirection.None, detector.Direction);
        // Lifting the finger without a swipe leaves the detector armed, which the interface test
        // below depends on as well.
        Assert.True(detector.IsDraging);
    }

    [Fact]
    public void TouchBeginningOnTheInterfaceNeitherArmsNorMovesTheStart()
    {
        GameObject canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        engine.CreateObject("Button", canvas).AddComponent<Button>()
            .Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        // The new canvas and button get one frame before touches are aimed at them.
        engine.Tick(TestWorld.Frame);
        var onButton = new Vector2(270, 450);
        var offButton = new Vector2(270, 600);

        Tap(TouchPhase.Began, onButton);
        Assert.False(detector.IsDraging);
        // The move is 150 pixels long, far above the limit, so None shows that the touch on the
        // button never armed the detector.
        Tap(TouchPhase.Moved, offButton);
        Assert.Equal(SwipeDirection.None, detector.Direction);

        // A tap arms the detector; a later touch on the button keeps the tap's start point.
        Tap(TouchPhase.Began, new Vector2(100, 450));
        Tap(TouchPhase.Ended, new Vector2(100, 450));
        Tap(TouchPhase.Began, onButton);
        Tap(TouchPhase.Moved, offButton);
        // Measured from the tap at (100, 450) the move is (170, 150), which is right. Measured
        // from the button it would be (0, 150), which is up.
        Assert.Equal(SwipeDirection.Right, detector.Direction);
    }

    [Theory]
    [InlineData(100f, 0f, false)]
    [InlineData(0f, 101f, true)]
    public void SimpleDetectorNeedsADragLongerThanAHundredPixels(float dx, float dy, bool swiped)
    {
        // The first held frame fixes the start point of the drag; the second one measures from it.
        input.MousePosition = new Vector2(100, 100);
        input.MouseHeld = true;
        engine.Tick(TestWorld.Frame);
        input.MousePosition = new Vector2(100 + dx, 100 + dy);
        engine.Tick(TestWorld.Frame);

        Assert.Equal(swiped, simple.SwipeUp);
        Assert.False(simple.SwipeLeft || simple.SwipeRight || simple.SwipeDown);
        // A completed swipe resets the delta to zero, while a drag that is still too short keeps
        // its full offset.
        Assert.Equal(swiped ? Vector2.Zero : new Vector2(dx, dy), simple.SwipeDelta);

        engine.Tick(TestWorld.Frame);
        Assert.False(simple.SwipeUp);
    }

    /// <summary>
    /// (-80, -80) is about 113 pixels long and counts although neither axis reaches 100. On equal
    /// axes this detector picks the vertical side, the opposite of SwipeDetector.
    /// </summary>
    [Theory]
    [InlineData(-80f, -80f, "down")]
    [InlineData(80f, 80f, "up")]
    [InlineData(-120f, 10f, "left")]
    [InlineData(120f, -10f, "right")]
    public void SimpleDetectorBreaksTiesTowardsVertical(float dx, float dy, string expected)
    {
        var start = new Vector2(300, 300);
        Tap(TouchPhase.Began, start);
        Tap(TouchPhase.Moved, start + new Vector2(dx, dy));

        // The flags are tested in a fixed order and null means that none was raised, so a missing
        // swipe fails the comparison too.
        string? flag = simple.SwipeUp ? "up" : simple.SwipeDown ? "down" : simple.SwipeLeft ? "left" : simple.SwipeRight ? "right" : null;
        Assert.Equal(expected, flag);
    }

    private void Tap(TouchPhase phase, Vector2 position)
    {
        input.Touch(0, phase, position);
        engine.Tick(TestWorld.Frame);
    }
}
