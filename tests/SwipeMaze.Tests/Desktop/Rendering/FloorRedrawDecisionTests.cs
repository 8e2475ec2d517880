/*
 * Checks the choice FloorRedrawDecision makes for each frame: paint the floor directly, redraw its
 * stored picture, or copy that picture. The decision remembers earlier calls, so each test is a
 * sequence whose order matters, and the first calls only bring it to a known state.
 */
using SwipeMaze.Desktop.Rendering;

namespace SwipeMaze.Tests.Desktop.Rendering;

public sealed class FloorRedrawDecisionTests
{
    private const float Scale = 75;

    private readonly FloorRedrawDecision decision = new();

    [Fact]
    public void PictureIsDrawnOnceAndCopiedWhileTheFloorStaysTheSame()
    {
        // The first frame meets a scale it has not seen, as during a zoom.
        Assert.Equal(FloorAction.PaintDirectly, decision.Decide(Scale, true, covered: false, floorStamp: 7));
        Assert.Equal(FloorAction.Redraw, decision.Decide(Scale, true, covered: false, floorStamp: 7));
        for (int frame = 0; frame < 5; frame++)
        {
            Assert.Equal(FloorAction.Copy, decision.Decide(Scale, true, covered: true, floorStamp: 7));
        }
    }

    [Fact]
    public void ChangedFloorOrViewLeavingThePictureDrawsItAgain()
    {
        decision.Decide(Scale, true, false, 7);
        decision.Decide(Scale, true, false, 7);
        decision.Decide(Scale, true, true, 7);

        // A new stamp forces a redraw although the picture covers the view; two calls later an
        // uncovered view does so with the stamp unchanged.
        Assert.Equal(FloorAction.Redraw, decision.Decide(Scale, true, true, 8));
        Assert.Equal(FloorAction.Copy, decision.Decide(Scale, true, true, 8));
        Assert.Equal(FloorAction.Redraw, decision.Decide(Scale, true, false, 8));
        Assert.Equal(FloorAction.Copy, decision.Decide(Scale, true, true, 8));
    }

    [Fact]
    public void FloorChangingEveryFrameIsPaintedDirectlyForAWhile()
    {
        decision.Decide(Scale, true, false, 0);
        decision.Decide(Scale, true, false, 0);
        Assert.Equal(FloorAction.Redraw, decision.Decide(Scale, true, true, 1));
        // A second change straight after a redraw counts as churn. The stamp then stays at 2, yet
        // direct painting lasts for DirectFramesAfterChurn more frames before a redraw.
        Assert.Equal(FloorAction.PaintDirectly, decision.Decide(Scale, true, true, 2));
        for (int frame = 0; frame < FloorRedrawDecision.DirectFramesAfterChurn; frame++)
        {
            Assert.Equal(FloorAction.PaintDirectly, decision.Decide(Scale, true, true, 2));
        }

        Assert.Equal(FloorAction.Redraw, decision.Decide(Scale, true, true, 2));
        Assert.Equal(FloorAction.Copy, decision.Decide(Scale, true, true, 2));
    }

    [Fact]
    public void ZoomOrEmptyViewportPaintsDirectlyAndTheNextSteadyFrameDrawsAgain()
    {
        decision.Decide(Scale, true, false, 0);
        decision.Decide(Scale, true, false, 0);
        decision.Decide(Scale, true, true, 0);

        // Each new scale is painted directly, and a redraw waits until a scale repeats. The frame
        // with false as its second argument also costs a redraw afterwards, though scale and stamp
        // are unchanged.
        Assert.Equal(FloorAction.PaintDirectly, decision.Decide(Scale * 0.9f, true, true, 0));
        Assert.Equal(FloorAction.PaintDirectly, decision.Decide(Scale * 0.8f, true, true, 0));
        Assert.Equal(FloorAction.Redraw, decision.Decide(Scale * 0.8f, true, true, 0));
        Assert.Equal(FloorAction.PaintDirectly, decision.Decide(Scale * 0.8f, false, true, 0));
        Assert.Equal(FloorAction.Redraw, decision.Decide(Scale * 0.8f, true, true, 0));
    }
}
