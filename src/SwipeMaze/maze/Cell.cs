using System.Numerics;
using System.Runtime.CompilerServices;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Engine.Rendering;

namespace SwipeMaze.Maze;

/// <summary>
/// One maze cell: its grid coordinates, four wall colliders, the floor and highlight sprites, and the
/// marks of generation and path finding.
/// </summary>
public sealed class Cell : Component, INameSource
{
    /// <summary>The tag of wall objects, which the avatar's movement test looks for.</summary>
    public const string WallTag = "Wall";

    public const string TopName = "Top";
    public const string RightName = "Right";
    public const string BottomName = "Bottom";
    public const string LeftName = "Left";
    public const string FloorName = "Floor";
    public const string FloorHighlightName = "FloorHighlight";

    internal const int TopBit = 1;
    internal const int RightBit = 2;
    internal const int BottomBit = 4;
    internal const int LeftBit = 8;
    internal const int SideBits = 15;
    internal const int VisitedBit = 16;
    internal const int LandscapeBit = 32;

    // The cell has wall objects, so an opened side has a collider to switch off.
    internal const int WallsBit = 64;

    public int I { get; private set; }

    public int J { get; private set; }

    public int F { get; set; }

    public int G { get; set; }

    public int H { get; set; }

    public Cell? Previous { get; set; }

    [ThreadStatic]
    private static List<Collider2D>? bindColliders;

    [ThreadStatic]
    private static List<SpriteRenderer>? bindRenderers;

    private Collider2D? TopCollider;
    private Collider2D? RightCollider;
    private Collider2D? BottomCollider;
    private Collider2D? LeftCollider;

    public SpriteRenderer? Floor { get; set; }

    private SpriteRenderer? FloorBackground;

    internal SpriteRenderer? Highlight => FloorBackground;

    public bool Visited
    {
        get => (State & VisitedBit) != 0;
        set => SetFlag(VisitedBit, value);
    }

    public bool IsLandscape
    {
        get => (State & LandscapeBit) != 0;
        set => SetFlag(LandscapeBit, value);
    }

    // The open sides as a tile mask (walls only ever go, each together with its collider, so this mirrors
    // the colliders exactly), the visited and landscape marks and whether there are wall objects. Kept
    // here until the cell joins a grid, then in the grid's array, where generation and path finding read
    // and write them without touching thousands of scattered cell objects.
    private byte localState;
    private CellGrid? owner;
    private int ownerIndex;

    private ref byte State => ref owner != null ? ref owner.StateAt(ownerIndex) : ref localState;

    internal int OpenSides => State & SideBits;

    internal void BindToGrid(CellGrid grid, int index)
    {
        byte state = State;
        owner = grid;
        ownerIndex = index;
        State = state;
    }

    private void SetFlag(int bit, bool value)
    {
        ref byte state = ref State;
        state = (byte)(value ? state | bit : state & ~bit);
    }

    /// <summary>Opens the sides in <paramref name="mask"/> that are still closed, top, right, bottom, left.</summary>
    internal void OpenSidesOf(int mask)
    {
        int closing = mask & ~OpenSides;
        if ((closing & TopBit) != 0)
        {
            RemoveTopWall();
        }
        if ((closing & RightBit) != 0)
        {
            RemoveRightWall();
        }
        if ((closing & BottomBit) != 0)
        {
            RemoveBottomWall();
        }
        if ((closing & LeftBit) != 0)
        {
            RemoveLeftWall();
        }
    }

    /// <summary>Sets the coordinates, moves the object by them and names it "(i, j)".</summary>
    public void SetCoordinates(int i, int j)
    {
        I = i;
        J = j;
        if (GameObject is null)
        {
            return;
        }
        Transform.LocalPosition += new Vector3(i, j, 0);
        // Made when first read: a level has thousands of cells and hardly any name is ever asked for.
        GameObject.SetName(this);
    }

    /// <summary>
    /// For a cell reset in place where it already stands at (i, j): the coordinates as
    /// <see cref="SetCoordinates"/> leaves them, without moving the object away and back.
    /// </summary>
    internal void SetCoordinatesInPlace(int i, int j)
    {
        I = i;
        J = j;
        GameObject?.SetName(this);
    }

    string INameSource.MakeName() => $"({I}, {J})";

    public void RemoveTopWall() => Open(TopBit, TopCollider);

    public void RemoveRightWall() => Open(RightBit, RightCollider);

    public void RemoveBottomWall() => Open(BottomBit, BottomCollider);

    public void RemoveLeftWall() => Open(LeftBit, LeftCollider);

    /// <summary>The four-bit mask of open sides: 1 top, 2 right, 4 bottom, 8 left.</summary>
    public int GetTileIndex() => OpenSides;

    /// <summary>A random existing, unvisited neighbour (top, right, bottom, left), or null.</summary>
    public Cell? CheckNeighbors(CellGrid grid)
    {
        // Candidates kept in locals: generation calls this once per step.
        Cell? c0 = null;
        Cell? c1 = null;
        Cell? c2 = null;
        Cell? c3 = null;
        int count = 0;
        Take(grid.ElementAtOrDefault(I, J + 1), ref c0, ref c1, ref c2, ref c3, ref count);
        Take(grid.ElementAtOrDefault(I + 1, J), ref c0, ref c1, ref c2, ref c3, ref count);
        Take(grid.ElementAtOrDefault(I, J - 1), ref c0, ref c1, ref c2, ref c3, ref count);
        Take(grid.ElementAtOrDefault(I - 1, J), ref c0, ref c1, ref c2, ref c3, ref count);
        if (count == 0)
        {
            return null;
        }
        return Util.RandomNumber(count) switch
        {
            0 => c0,
            1 => c1,
            2 => c2,
            _ => c3,
        };
    }

    /// <summary>The neighbours reachable through this cell's own open sides, top, right, bottom, left.</summary>
    public List<Cell> GetNeighborsWithoutWall(CellGrid grid)
    {
        var result = new List<Cell>(4);
        AddIf(result, grid.ElementAtOrDefault(I, J + 1), (OpenSides & TopBit) != 0);
        AddIf(result, grid.ElementAtOrDefault(I + 1, J), (OpenSides & RightBit) != 0);
        AddIf(result, grid.ElementAtOrDefault(I, J - 1), (OpenSides & BottomBit) != 0);
        AddIf(result, grid.ElementAtOrDefault(I - 1, J), (OpenSides & LeftBit) != 0);
        return result;
    }

    /// <summary>The existing non-landscape neighbours on the four sides, walls not looked at.</summary>
    public List<Cell> GetCrossNeighbors(CellGrid grid)
    {
        var result = new List<Cell>(4);
        AddIfNotLandscape(result, grid.ElementAtOrDefault(I, J + 1));
        AddIfNotLandscape(result, grid.ElementAtOrDefault(I + 1, J));
        AddIfNotLandscape(result, grid.ElementAtOrDefault(I, J - 1));
        AddIfNotLandscape(result, grid.ElementAtOrDefault(I - 1, J));
        return result;
    }

    /// <summary>The existing non-landscape cells among the eight around this one, clockwise from the top.</summary>
    public List<Cell> GetCircleNeighbors(CellGrid grid)
    {
        var result = new List<Cell>(8);
        AddIfNotLandscape(result, grid.ElementAtOrDefault(I, J + 1));
        AddIfNotLandscape(result, grid.ElementAtOrDefault(I + 1, J + 1));
        AddIfNotLandscape(result, grid.ElementAtOrDefault(I + 1, J));
        AddIfNotLandscape(result, grid.ElementAtOrDefault(I + 1, J - 1));
        AddIfNotLandscape(result, grid.ElementAtOrDefault(I, J - 1));
        AddIfNotLandscape(result, grid.ElementAtOrDefault(I - 1, J - 1));
        AddIfNotLandscape(result, grid.ElementAtOrDefault(I - 1, J));
        AddIfNotLandscape(result, grid.ElementAtOrDefault(I - 1, J + 1));
        return result;
    }

    /// <summary>Opens this cell's own walls towards neighbouring landscape cells; theirs stay.</summary>
    public void RemoveLandscapeWall(CellGrid grid)
    {
        if (IsLandscapeCell(grid.ElementAtOrDefault(I, J + 1)))
        {
            RemoveTopWall();
        }
        if (IsLandscapeCell(grid.ElementAtOrDefault(I + 1, J)))
        {
            RemoveRightWall();
        }
        if (IsLandscapeCell(grid.ElementAtOrDefault(I, J - 1)))
        {
            RemoveBottomWall();
        }
        if (IsLandscapeCell(grid.ElementAtOrDefault(I - 1, J)))
        {
            RemoveLeftWall();
        }
    }

    /// <summary>Turns the exit-path highlight by the way's direction and shows it with the given alpha.</summary>
    public void ShowExitBackground(float alpha, string direction)
    {
        if (FloorBackground == null)
        {
            return;
        }
        float angle = direction switch
        {
            MazeServices.ExitPathRight => -90f,
            MazeServices.ExitPathDown => -180f,
            MazeServices.ExitPathLeft => -270f,
            // "up" turns by one degree, like any unknown direction.
            _ => 1f,
        };
        FloorBackground.Transform.LocalRotation += angle;
        setColorAlpha(alpha);
    }

    public void HideExitBackground()
    {
        if (FloorBackground == null)
        {
            return;
        }
        setColorAlpha(0);
        FloorBackground.Transform.Rotation = 0;
    }

    protected override void OnCreated() => InitCell();

    /// <summary>Turns every wall collider back on, for a cell used again.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void CloseWalls()
    {
        CloseWall(TopCollider);
        CloseWall(RightCollider);
        CloseWall(BottomCollider);
        CloseWall(LeftCollider);
    }

    /// <summary>
    /// Back to the marks of a cell just created, for a cell used again: no coordinates, no grid, nothing
    /// visited or searched, the sides as the walls' colliders stand.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void ResetMarks()
    {
        I = 0;
        J = 0;
        F = 0;
        G = 0;
        H = 0;
        Previous = null;
        owner = null;
        ownerIndex = 0;
        localState = 0;
        ReadWalls();
    }

    private void setColorAlpha(float alpha)
    {
        FloorBackground!.Color = FloorBackground.Color.WithAlpha(alpha);
    }

    private void InitCell()
    {
        // Scratch lists shared by all cells: a level binds thousands of cells at once.
        List<Collider2D> colliders = bindColliders ??= new List<Collider2D>(4);
        colliders.Clear();
        GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (Collider2D collider in colliders)
        {
            switch (collider.Name)
            {
                case TopName:
                    TopCollider = collider;
                    break;
                case RightName:
                    RightCollider = collider;
                    break;
                case BottomName:
                    BottomCollider = collider;
                    break;
                case LeftName:
                    LeftCollider = collider;
                    break;
            }
        }
        colliders.Clear();
        List<SpriteRenderer> renderers = bindRenderers ??= new List<SpriteRenderer>(2);
        renderers.Clear();
        GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (SpriteRenderer renderer in renderers)
        {
            switch (renderer.Name)
            {
                case FloorName:
                    Floor = renderer;
                    break;
                case FloorHighlightName:
                    FloorBackground = renderer;
                    break;
            }
        }
        renderers.Clear();
        ReadWalls();
    }

    private void ReadWalls()
    {
        int sides = OpenMask(TopCollider, TopBit) | OpenMask(RightCollider, RightBit)
            | OpenMask(BottomCollider, BottomBit) | OpenMask(LeftCollider, LeftBit);
        bool walls = TopCollider != null || RightCollider != null || BottomCollider != null || LeftCollider != null;
        ref byte state = ref State;
        state = (byte)((state & ~(SideBits | WallsBit)) | sides | (walls ? WallsBit : 0));
    }

    private static void CloseWall(Collider2D? collider)
    {
        if (collider != null)
        {
            collider.Enabled = true;
        }
    }

    private void Open(int bit, Collider2D? collider)
    {
        State |= (byte)bit;
        if (collider != null)
        {
            collider.Enabled = false;
        }
    }

    // A template whose wall collider is disabled shows that side open from the start; a cell without
    // wall objects is closed on all sides.
    private static int OpenMask(Collider2D? collider, int bit) => collider != null && !collider.Enabled ? bit : 0;

    private static bool IsLandscapeCell(Cell? cell) => cell != null && cell.IsLandscape;

    private static void AddIf(List<Cell> result, Cell? cell, bool open)
    {
        if (cell != null && open)
        {
            result.Add(cell);
        }
    }

    private static void AddIfNotLandscape(List<Cell> result, Cell? cell)
    {
        if (cell != null && !cell.IsLandscape)
        {
            result.Add(cell);
        }
    }

    private static void Take(Cell? cell, ref Cell? c0, ref Cell? c1, ref Cell? c2, ref Cell? c3, ref int count)
    {
        if (cell == null || cell.Visited)
        {
            return;
        }
        switch (count)
        {
            case 0:
                c0 = cell;
                break;
            case 1:
                c1 = cell;
                break;
            case 2:
                c2 = cell;
                break;
            default:
                c3 = cell;
                break;
        }
        count++;
    }
}
