namespace SwipeMaze.Desktop.Rendering;

/// <summary>
/// Decides, once a frame, whether the floor picture can be copied, must be drawn again, or is better
/// skipped: it is drawn again when the floor changed since it was drawn (the render world's change
/// stamp moved) or the view left it; while the camera zooms, or for a while after the floor changed on
/// two frames in a row (an animated floor), the floor is painted directly.
/// </summary>
public sealed class FloorRedrawDecision
{
    /// <summary>Frames painted directly after the floor changed on two frames in a row.</summary>
    public const int DirectFramesAfterChurn = 30;

    private float lastPixelsPerUnit = -1;
    private bool valid;
    private long drawnStamp;
    private bool changedLastFrame;
    private int directFrames;

    /// <summary>
    /// The action for this frame. <paramref name="covered"/>: the picture's area and scale hold the view;
    /// <paramref name="floorStamp"/>: the floor's change stamp now.
    /// </summary>
    public FloorAction Decide(float pixelsPerUnit, bool hasViewport, bool covered, long floorStamp)
    {
        bool zooming = pixelsPerUnit != lastPixelsPerUnit;
        lastPixelsPerUnit = pixelsPerUnit;
        if (zooming || directFrames > 0 || !hasViewport)
        {
            directFrames = Math.Max(0, directFrames - 1);
            valid = false;
            return FloorAction.PaintDirectly;
        }
        bool inside = valid && covered;
        if (inside && floorStamp == drawnStamp)
        {
            changedLastFrame = false;
            return FloorAction.Copy;
        }
        if (inside && changedLastFrame)
        {
            directFrames = DirectFramesAfterChurn;
            changedLastFrame = false;
            valid = false;
            return FloorAction.PaintDirectly;
        }
        changedLastFrame = inside;
        valid = true;
        drawnStamp = floorStamp;
        return FloorAction.Redraw;
    }
}
