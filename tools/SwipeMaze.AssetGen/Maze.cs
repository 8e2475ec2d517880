/*
 * Carves a maze in the constructor by walking from cell (0, 0) to random unvisited neighbours and
 * backtracking at dead ends. Each cell is entered once, so exactly one route joins any two cells.
 * The result is Masks, indexed by x then y, using the same side bits as the floor tiles. Both
 * dimensions must be at least 1.
 */
namespace SwipeMaze.AssetGen;

/// <summary>A small perfect maze (depth-first carving) used for previews and the loading picture.</summary>
public sealed class Maze
{
    public Maze(int width, int height, uint seed)
    {
        Width = width;
        Height = height;
        Masks = new int[width, height];
        var rng = new Rng(seed);
        var visited = new bool[width, height];
        var stack = new Stack<(int X, int Y)>();
        stack.Push((0, 0));
        visited[0, 0] = true;
        (int Dx, int Dy, int Bit, int Back)[] dirs = { (0, -1, 1, 4), (1, 0, 2, 8), (0, 1, 4, 1), (-1, 0, 8, 2) };
        while (stack.Count > 0)
        {
            var (x, y) = stack.Peek();
            var options = dirs.Where(d => In(x + d.Dx, y + d.Dy) && !visited[x + d.Dx, y + d.Dy]).ToList();
            // Dead end: step back to the previous cell, which may still have unvisited neighbours.
            // The loop ends once the start cell is popped too.
            if (options.Count == 0)
            {
                stack.Pop();
                continue;
            }
            var pick = options[rng.Next(options.Count)];
            int nx = x + pick.Dx;
            int ny = y + pick.Dy;
            // Opens the wall from both sides. Going right sets 2 here and 8 in the neighbour;
            // setting only one would make adjoining tiles disagree.
            Masks[x, y] |= pick.Bit;
            Masks[nx, ny] |= pick.Back;
            visited[nx, ny] = true;
            stack.Push((nx, ny));
        }
    }

    public int Width { get; }

    public int Height { get; }

    public int[,] Masks { get; }

    private bool In(int x, int y)
    {
        return x >= 0 && y >= 0 && x < Width && y < Height;
    }
}
