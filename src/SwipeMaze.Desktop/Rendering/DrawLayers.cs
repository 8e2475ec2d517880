namespace SwipeMaze.Desktop.Rendering;

/// <summary>Which sprite layers a draw list takes: all, only the floor, or all but the floor.</summary>
public enum DrawLayers
{
    All,
    FloorOnly,
    AboveFloor,
}
