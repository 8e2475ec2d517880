namespace SwipeMaze.Maze;

/// <summary>One cell's bookkeeping in a path search: G, the cell it was reached from, and its heap slot (-1 once expanded).</summary>
internal struct PathNode
{
    public int Stamp;
    public int G;
    public int Parent;
    public int Slot;
}
