namespace SwipeMaze.Desktop.Rendering;

/// <summary>What a frame does with the floor picture.</summary>
public enum FloorAction
{
    /// <summary>Copy the picture as it is.</summary>
    Copy,

    /// <summary>Draw the picture again, then copy it.</summary>
    Redraw,

    /// <summary>Leave the picture and paint the floor straight into the window.</summary>
    PaintDirectly,
}
