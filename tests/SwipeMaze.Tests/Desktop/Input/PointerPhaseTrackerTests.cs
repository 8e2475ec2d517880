/*
 * Drives PointerPhaseTracker frame by frame with the pointers that are down and checks the touch
 * phases it derives from the change since the frame before. The tracker is told only of positions,
 * so press and release have to follow from a pointer appearing or going missing. One tracker lives
 * through all the frames of a test, and the Frame helper keeps its calls in order.
 */
using System.Numerics;
using SwipeMaze.Desktop.Input;
using SwipeMaze.Engine.Input;

namespace SwipeMaze.Tests.Desktop.Input;

[Collection(NoClassWideState.Name)]
public sealed class PointerPhaseTrackerTests
{
    private readonly PointerPhaseTracker tracker = new();
    private readonly List<Touch> touches = new();

    [Fact]
    public void PressMoveHoldReleaseGiveBeganMovedStationaryEnded()
    {
        Assert.Equal(new Touch(0, TouchPhase.Began, new Vector2(10, 20)), Frame((0, new Vector2(10, 20))).Single());
        Assert.Equal(new Touch(0, TouchPhase.Moved, new Vector2(15, 20)), Frame((0, new Vector2(15, 20))).Single());
        Assert.Equal(new Touch(0, TouchPhase.Stationary, new Vector2(15, 20)), Frame((0, new Vector2(15, 20))).Single());
        // The release has no position of its own, so Ended repeats the last one, (15, 20). It is
        // reported once: the next empty frame gives nothing.
        Assert.Equal(new Touch(0, TouchPhase.Ended, new Vector2(15, 20)), Frame().Single());
        Assert.Empty(Frame());
    }

    [Fact]
    public void APressAfterAReleaseBeginsAgain()
    {
        Frame((0, Vector2.Zero));
        Frame();

        Assert.Equal(TouchPhase.Began, Frame((0, new Vector2(5, 5))).Single().Phase);
    }

    [Fact]
    public void PointersAreTrackedApartByIdAndKeepTheirOrder()
    {
        Frame((0, new Vector2(1, 1)));
        List<Touch> second = Frame((0, new Vector2(1, 1)), (3, new Vector2(9, 9)));
        Assert.Equal([TouchPhase.Stationary, TouchPhase.Began], second.Select(t => t.Phase));

        List<Touch> third = Frame((3, new Vector2(9, 12)));
        // The lifted pointer 0 keeps its place ahead of pointer 3 in its last frame.
        Assert.Equal([new Touch(0, TouchPhase.Ended, new Vector2(1, 1)), new Touch(3, TouchPhase.Moved, new Vector2(9, 12))], third);
    }

    [Fact]
    public void PointersBeyondTheLimitAreIgnored()
    {
        var down = new (int, Vector2)[PointerPhaseTracker.MaxPointers + 2];
        for (int i = 0; i < down.Length; i++)
        {
            down[i] = (i, new Vector2(i, i));
        }

        Assert.Equal(PointerPhaseTracker.MaxPointers, Frame(down).Count);
    }

    private List<Touch> Frame(params (int Id, Vector2 Position)[] down)
    {
        touches.Clear();
        tracker.BeginFrame();
        foreach ((int id, Vector2 position) in down)
        {
            tracker.ReportDown(id, position);
        }
        tracker.EndFrame(touches);
        // A copy, because the next call clears the shared list while a test may still hold this
        // result.
        return new List<Touch>(touches);
    }
}
