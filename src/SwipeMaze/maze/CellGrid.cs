using System.Runtime.CompilerServices;
namespace SwipeMaze.Maze;

/// <summary>All cells of one level, added row by row from the bottom, so cell (i, j) sits at i + j × cols.</summary>
public sealed class CellGrid
{
    private readonly int cols;
    private readonly int rows;
    private readonly List<Cell> cells;
    private List<Cell> landscapeCells = new();

    // Every cell's open sides and marks by list index (see Cell): the cells read and write their state
    // here, and generation and path finding work on this array instead of the scattered cell objects.
    private byte[] state;
    private PathSearch? search;

    public CellGrid(int c, int r)
    {
        cols = c;
        rows = r;
        int capacity = Math.Max(0, c) * Math.Max(0, r);
        cells = new List<Cell>(capacity);
        state = new byte[capacity];
    }

    public int Cols => cols;

    public int Rows => rows;

    public int Count => cells.Count;

    public List<Cell> LandscapeCells
    {
        get => landscapeCells;
        set => landscapeCells = value;
    }

    public Cell? Exit { get; set; }

    public void Add(Cell cell)
    {
        int index = cells.Count;
        cells.Add(cell);
        if (index >= state.Length)
        {
            Array.Resize(ref state, Math.Max(4, state.Length * 2));
        }
        cell.BindToGrid(this, index);
    }

    /// <summary>Marks a landscape cell; it counts as visited from then on. No duplicate check.</summary>
    public void AddLandscapeCell(Cell cell)
    {
        cell.IsLandscape = true;
        cell.Visited = true;
        landscapeCells.Add(cell);
    }

    /// <summary>The cell at (i, j); a position outside the grid throws.</summary>
    public Cell ElementAt(int i, int j)
    {
        int index = Index(i, j);
        if (index < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(i), $"({i}, {j}) lies outside the {cols} x {rows} grid.");
        }
        return cells[index];
    }

    /// <summary>The cell at (i, j), or null outside the grid.</summary>
    public Cell? ElementAtOrDefault(int i, int j)
    {
        int index = Index(i, j);
        return (uint)index < (uint)cells.Count ? cells[index] : null;
    }

    public Cell First() => cells.Count > 0 ? cells[0] : throw new InvalidOperationException("The grid has no cells.");

    public Cell Last() => cells.Count > 0 ? cells[^1] : throw new InvalidOperationException("The grid has no cells.");

    /// <summary>A random non-landscape cell: column, then row, drawn again while a landscape cell comes up.</summary>
    public Cell Random()
    {
        while (true)
        {
            int i = Util.RandomNumber(cols);
            int j = Util.RandomNumber(rows);
            Cell cell = ElementAt(i, j);
            if (!cell.IsLandscape)
            {
                return cell;
            }
        }
    }

    /// <summary>Up to <paramref name="numOfCells"/> distinct non-landscape cells in random order.</summary>
    // Runs over a whole level once per level: optimised at once, and compiled ahead (AheadCompilation).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<Cell> Random(int numOfCells)
    {
        var keyed = new List<(int Key, int Order, Cell Cell)>(cells.Count);
        int max = cols * rows;
        for (int k = 0; k < cells.Count; k++)
        {
            Cell cell = cells[k];
            if (!cell.IsLandscape)
            {
                keyed.Add((Util.RandomNumber(max), keyed.Count, cell));
            }
        }
        // The list order breaks ties, which makes the sort stable.
        keyed.Sort(static (a, b) => a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Order.CompareTo(b.Order));
        int take = Math.Clamp(numOfCells, 0, keyed.Count);
        var result = new List<Cell>(take);
        for (int k = 0; k < take; k++)
        {
            result.Add(keyed[k].Cell);
        }
        return result;
    }

    /// <summary>The cell at list index <paramref name="index"/>, for the path finder's flat neighbour lookups.</summary>
    internal Cell CellAt(int index) => cells[index];

    /// <summary>The state byte of every cell by list index (open sides in bits 0-3, see Cell).</summary>
    internal Span<byte> States => state.AsSpan(0, cells.Count);

    internal ref byte StateAt(int index) => ref state[index];

    /// <summary>The path finder's working arrays, made on the first search and reused by later ones.</summary>
    internal PathSearch Search => search ??= new PathSearch();

    private int Index(int i, int j)
    {
        if (i < 0 || i > cols - 1 || j < 0 || j > rows - 1)
        {
            return -1;
        }
        return i + j * cols;
    }
}
