namespace SwipeMaze.Maze;

/// <summary>
/// The working arrays of the path finder for one grid, indexed like the grid's cell list and reused by
/// every search on it. A node belongs to the current search once it carries the search's stamp, so
/// values left by earlier searches are never read and nothing is cleared between searches.
/// </summary>
internal sealed class PathSearch
{
    public PathNode[] Nodes = Array.Empty<PathNode>();

    public readonly OpenCellHeap Open = new();

    public int Stamp;

    /// <summary>Makes room for <paramref name="count"/> cells and starts a new search.</summary>
    public int Begin(int count)
    {
        if (Nodes.Length < count)
        {
            Nodes = new PathNode[count];
            Stamp = 0;
        }
        Open.Clear();
        if (++Stamp == int.MaxValue)
        {
            Array.Clear(Nodes);
            Stamp = 1;
        }
        return Stamp;
    }
}
