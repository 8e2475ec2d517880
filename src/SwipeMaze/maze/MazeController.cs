using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using SwipeMaze.Audio;
using SwipeMaze.Core;
using SwipeMaze.Engine;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Player;

namespace SwipeMaze.Maze;

/// <summary>
/// Builds the level at its first frame: the grid of cells, its landscape cells and the carved corridors,
/// the floor tiles, the avatar's start, the exit, the coins and the movement budget.
/// </summary>
public sealed class MazeController : Component
{
    public const string LevelsFolder = "Levels/";

    private int cols;
    private int rows;
    private float prim;

    /// <summary>The cell template, copied once per cell; set in the scene.</summary>
    public Template? CellTemplate;

    /// <summary>The outside exit, facing up when unrotated; set in the scene.</summary>
    public Template? ExitTemplate;

    private GameObject? outsideExit;

    /// <summary>The coin template, copied once per coin; set in the scene.</summary>
    public Template? CoinTemplate;

    /// <summary>The avatar of this scene; set in the scene.</summary>
    public PlayerController? Player;

    // Builds of one level before it is played as it is; a build fails about once in a few thousand.
    internal const int MaxBuildAttempts = 64;

    /// <summary>
    /// Levels of more cells than this take longer than a frame to build (about 6 ms per 2,500 cells warm,
    /// several times that the first time): the loading picture is shown in the frame before.
    /// </summary>
    internal const int LongBuildCells = 2500;

    /// <summary>The scene's loading picture: shown from the scene's creation until a long build is done.</summary>
    public GameObject? LoadingImage;

    private CellGrid? grid;
    private readonly List<Cell> heldCells = new();
    private Cell? start;
    private Sprite[] mazeSprites = Array.Empty<Sprite>();
    private readonly List<GameObject> coins = new();
    private MazeData? mazeData;
    private bool builtOnce;
    private readonly GameControl? gameControl;

    public MazeController()
    {
        gameControl = GameControl.Instance;
        Services = new MazeServices(this);
    }

    /// <summary>The power-ups' requests of this maze, answered while it is active.</summary>
    internal MazeServices Services { get; }

    internal GameObject? OutsideExit => outsideExit;

    /// <summary>The budget published by the last level start; -1 before.</summary>
    internal int MovementBudget { get; private set; } = -1;

    protected override void OnActivated()
    {
        Services.StartListening();
        if (LoadingImage != null && !builtOnce && gameControl?.PeekMazeSize() is int size && (long)size * size > LongBuildCells)
        {
            LoadingImage.SetActive(true);
        }
    }

    protected override void OnDeactivated() => Services.StopListening();

    // The level's cells and coins are kept for the next level's build, which then resets them instead of
    // making tens of thousands of objects again.
    protected override void OnDestroyed()
    {
        KeepCells();
        KeepCoins();
    }

    protected override void OnFirstFrame()
    {
        if (gameControl == null || gameControl.IsDestroyed)
        {
            Log.Error($"{nameof(MazeController)}: there is no {nameof(GameControl)}; the level is not built.");
            return;
        }
        try
        {
            StartLevel(gameControl);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            // A content error (a missing template, a tile set with too few sprites): the later steps do not run.
            Log.Error($"{nameof(MazeController)}: level construction stopped: {e.Message}");
        }
        finally
        {
            builtOnce = true;
            LoadingImage?.SetActive(false);
        }
    }

    private void StartLevel(GameControl control)
    {
        mazeData = control.GetMazeData();
        BuildReachableMaze(control);
        SetupPlayer();
        SetupMazeExit();
        SetupCoins();
        SetupPlayerMovements();
        AudioManager.Instance?.PlayMusic(SoundNames.LevelMusic);
        control.Analytics.LogLevelStart(control.GetWorldLevelAsString(), control.GetLevelDifficulty());
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Level {control.GetWorldLevelAsString()} ({control.GetLevelDifficulty() ?? "none"}): {cols} x {rows}, start ({Player!.Position.X}, {Player.Position.Y}), exit ({grid!.Exit!.I}, {grid.Exit.J}), movement budget {MovementBudget}."));
    }

    /// <summary>
    /// The grid, its tiles, the start and the exit cell. A start in a pocket that landscape cells close off
    /// (or a carving that began in one) leaves no way to the exit: such a maze is built again from the next
    /// draws, so a seed still gives one game and every level can be played.
    /// </summary>
    private void BuildReachableMaze(GameControl control)
    {
        for (int attempt = 1; ; attempt++)
        {
            SetupMazeGrid(mazeData!, control.World, control.Level);
            SetupMazeTiles();
            start = ChooseStart();
            Cell exit = ChooseExit(new Vector2Int(start.I, start.J));
            grid!.Exit = exit;
            if (AStar.FindPath(grid, start, exit).Count > 0)
            {
                return;
            }
            string where = string.Create(CultureInfo.InvariantCulture,
                $"Level {control.GetWorldLevelAsString()}: no way from the start ({start.I}, {start.J}) to the exit ({exit.I}, {exit.J})");
            if (attempt == MaxBuildAttempts)
            {
                Log.Error($"{where} after {MaxBuildAttempts} builds; playing the last one.");
                return;
            }
            Log.Warning($"{where}; building the maze again from the next draws.");
            HoldCellsForRebuild();
        }
    }

    // Runs over a whole level once per level: optimised at once, and compiled ahead (AheadCompilation).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SetupMazeTiles()
    {
        mazeSprites = ToArray(LoadTileSet(gameControl!.GetLevelTileResource(), ConfigValidator.LevelTileCount, DefaultTables.LevelTiles));
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < cols; i++)
            {
                LayTile(grid!.ElementAt(i, j));
            }
        }
        IReadOnlyList<Sprite> landscape = LoadTileSet(gameControl.GetLandscapeTileResource(), 1, DefaultTables.LandscapeTiles);
        foreach (Cell cell in grid!.LandscapeCells)
        {
            FloorOf(cell).Sprite = landscape[Util.RandomNumber(landscape.Count)];
        }
    }

    /// <summary>The sprites of a tile set, or of the built-in one when the named set has fewer than <paramref name="needed"/>.</summary>
    private IReadOnlyList<Sprite> LoadTileSet(string? name, int needed, string builtIn)
    {
        if (name != null && ConfigValidator.IsResourceName(name) && Engine.Resources.CountSprites(LevelsFolder + name) >= needed)
        {
            return Engine.Resources.LoadAllSprites(LevelsFolder + name);
        }
        Log.Warning($"Tile set '{name}' has fewer than {needed} sprites; drawing the level with the built-in '{builtIn}'.");
        return Engine.Resources.LoadAllSprites(LevelsFolder + builtIn);
    }

    /// <summary>A random non-landscape cell; the first levels of the first world start in the open corner.</summary>
    private Cell ChooseStart()
    {
        Cell cell = grid!.Random();
        if (gameControl!.World == 0 && gameControl.Level <= 2)
        {
            cell = grid.ElementAt(0, 0);
        }
        return cell;
    }

    private void SetupPlayer()
    {
        PlayerController player = Player ?? throw new InvalidOperationException($"{nameof(MazeController)} has no {nameof(Player)}.");
        player.Position = new Vector2Int(start!.I, start.J);
        player.Transform.Position += new Vector3(player.Position.X, player.Position.Y, 0);
        // Whichever first-frame step ran first, the avatar now rests on its start cell.
        player.RestHere();
        EventManager.TriggerEvent(EventNames.FollowPlayer, null);
    }

    /// <summary>A border cell of the sides farthest from the start.</summary>
    private Cell ChooseExit(Vector2Int from)
    {
        var candidates = new List<Vector2Int>(2 * (cols + rows));
        AddExitCandidates(cols, rows, from, candidates);
        Cell exit;
        do
        {
            Vector2Int drawn = candidates[Util.RandomNumber(candidates.Count)];
            exit = grid!.ElementAt(drawn.X, drawn.Y);
        }
        while (exit.IsLandscape);
        return exit;
    }

    private void SetupMazeExit()
    {
        Cell exit = grid!.Exit!;
        Template template = ExitTemplate ?? throw new InvalidOperationException($"{nameof(MazeController)} has no {nameof(ExitTemplate)}.");
        outsideExit = Engine.Instantiate(template, Vector3.Zero);
        ExitOpening opening = OpeningFor(exit.I, exit.J, cols, rows);
        switch (opening.Side)
        {
            case Direction.Left:
                exit.RemoveLeftWall();
                break;
            case Direction.Right:
                exit.RemoveRightWall();
                break;
            case Direction.Up:
                exit.RemoveTopWall();
                break;
            default:
                exit.RemoveBottomWall();
                break;
        }
        outsideExit.Transform.Position += new Vector3(opening.Offset.X, opening.Offset.Y, 0);
        outsideExit.Transform.Rotation += opening.Rotation;
        LayTile(exit);
    }

    /// <summary>
    /// Takes the grid's cells out of play at once (their walls leave the physics now), kept for the next
    /// copies of the cell template; a cell that cannot be kept (a template without a reset) is destroyed.
    /// </summary>
    // Runs over a whole level once per level: optimised at once, and compiled ahead (AheadCompilation).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void KeepCells()
    {
        if (grid == null)
        {
            return;
        }
        for (int k = 0; k < grid.Count; k++)
        {
            GameObject cell = grid.CellAt(k).GameObject;
            if (cell == null || cell.IsDestroyed)
            {
                continue;
            }
            if (CellTemplate == null || !Engine.Keep(CellTemplate, cell))
            {
                cell.SetActive(false);
                Engine.Destroy(cell);
            }
        }
        grid = null;
    }

    /// <summary>
    /// Takes the coins still in the maze out of play at once, kept for the next copies of the coin
    /// template; one that cannot be kept (its pickup just ended) goes as it would have.
    /// </summary>
    // Runs over a whole level once per level: optimised at once, and compiled ahead (AheadCompilation).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void KeepCoins()
    {
        for (int k = 0; k < coins.Count; k++)
        {
            GameObject coin = coins[k];
            if (coin.IsDestroyed)
            {
                continue;
            }
            if (CoinTemplate == null || !Engine.Keep(CoinTemplate, coin))
            {
                Engine.Destroy(coin);
            }
        }
        coins.Clear();
    }

    // The next build of this frame resets these in place: taking them out of play and back costs more than
    // the carving at a large size.
    private void HoldCellsForRebuild()
    {
        heldCells.Clear();
        for (int k = 0; k < grid!.Count; k++)
        {
            heldCells.Add(grid.CellAt(k));
        }
        grid = null;
    }

    // Runs over a whole level once per level: optimised at once, and compiled ahead (AheadCompilation).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SetupCoins()
    {
        Template template = CoinTemplate ?? throw new InvalidOperationException($"{nameof(MazeController)} has no {nameof(CoinTemplate)}.");
        List<Cell> cells = grid!.Random(CoinCount(mazeData!.Coin, mazeData.Size));
        coins.Capacity = Math.Max(coins.Capacity, coins.Count + cells.Count);
        foreach (Cell cell in cells)
        {
            // Made where it stays: a copy moved after it is made is filed again in the physics and render grids.
            coins.Add(Engine.Instantiate(template, new Vector3(cell.I, cell.J, 0)));
        }
    }

    private void SetupPlayerMovements()
    {
        Cell start = grid!.ElementAt(Player!.Position.X, Player.Position.Y);
        List<Cell> path = AStar.FindPath(grid, start, grid.Exit!);
        MovementBudget = MovementBudgetFor(path.Count, mazeData!.Tolerance);
        EventManager.TriggerEvent(EventNames.SetHitpoint, EventMessages.SetHitpoint(MovementBudget));
    }

    /// <summary>The cells of the way times one plus the tolerance, in single precision, rounded half to even.</summary>
    internal static int MovementBudgetFor(int pathCount, float tolerance)
    {
        float sum = pathCount + tolerance * pathCount;
        return (int)Math.Round((double)sum, MidpointRounding.ToEven);
    }

    /// <summary>Coins per cell times the cells, the product in single precision, truncated.</summary>
    internal static int CoinCount(float coin, int size)
    {
        float count = coin * (size * size);
        return (int)count;
    }

    /// <summary>
    /// The border cells of the sides farthest from <paramref name="player"/> (summed Manhattan distance),
    /// in the order top, right, bottom, left; a corner of two best sides is listed twice.
    /// </summary>
    internal static void AddExitCandidates(int cols, int rows, Vector2Int player, List<Vector2Int> candidates)
    {
        Span<int> scores = stackalloc int[4];
        ScoreSides(cols, rows, player, scores);
        int best = Math.Max(Math.Max(scores[0], scores[1]), Math.Max(scores[2], scores[3]));
        for (int side = 0; side < 4; side++)
        {
            if (scores[side] != best)
            {
                continue;
            }
            int length = side % 2 == 0 ? cols : rows;
            for (int k = 0; k < length; k++)
            {
                candidates.Add(SideCell(side, k, cols, rows));
            }
        }
    }

    internal static void ScoreSides(int cols, int rows, Vector2Int player, Span<int> scores)
    {
        for (int side = 0; side < 4; side++)
        {
            int length = side % 2 == 0 ? cols : rows;
            int score = 0;
            for (int k = 0; k < length; k++)
            {
                Vector2Int c = SideCell(side, k, cols, rows);
                score += Math.Abs(c.X - player.X) + Math.Abs(c.Y - player.Y);
            }
            scores[side] = score;
        }
    }

    /// <summary>How the exit opens: sideways first, so a corner exit always opens to the left or right.</summary>
    internal static ExitOpening OpeningFor(int i, int j, int cols, int rows)
    {
        if (i == 0)
        {
            return new ExitOpening(Direction.Left, new Vector2Int(i - 1, j), -270f);
        }
        if (i == cols - 1)
        {
            return new ExitOpening(Direction.Right, new Vector2Int(i + 1, j), -90f);
        }
        if (j == rows - 1)
        {
            return new ExitOpening(Direction.Up, new Vector2Int(i, j + 1), 0f);
        }
        return new ExitOpening(Direction.Down, new Vector2Int(i, j - 1), -180f);
    }

    private static Vector2Int SideCell(int side, int k, int cols, int rows) => side switch
    {
        0 => new Vector2Int(k, rows - 1),
        1 => new Vector2Int(cols - 1, k),
        2 => new Vector2Int(k, 0),
        _ => new Vector2Int(0, k),
    };

    private static Sprite[] ToArray(IReadOnlyList<Sprite> sprites)
    {
        var array = new Sprite[sprites.Count];
        for (int k = 0; k < array.Length; k++)
        {
            array[k] = sprites[k];
        }
        return array;
    }

    internal CellGrid? Grid => grid;

    /// <summary>
    /// Builds and carves the level's grid from the difficulty record, for the given world and level
    /// (counted from 0; the first three levels of world 0 get the corner opening).
    /// </summary>
    internal void SetupMazeGrid(MazeData data, int world, int level)
    {
        mazeData = data;
        cols = mazeData.Size;
        rows = mazeData.Size;
        prim = mazeData.Prim;
        grid = new CellGrid(cols, rows);
        BuildCells(grid);
        GenerateMaze(grid, prim, HasCornerOpening(world, level));
    }

    /// <summary>Opens the shared side of two cells; each axis is tested on its own.</summary>
    internal static void RemoveWalls(Cell a, Cell b)
    {
        int di = a.I - b.I;
        if (di == -1)
        {
            a.RemoveRightWall();
            b.RemoveLeftWall();
        }
        else if (di == 1)
        {
            a.RemoveLeftWall();
            b.RemoveRightWall();
        }
        int dj = a.J - b.J;
        if (dj == 1)
        {
            a.RemoveBottomWall();
            b.RemoveTopWall();
        }
        else if (dj == -1)
        {
            a.RemoveTopWall();
            b.RemoveBottomWall();
        }
    }

    internal static bool HasCornerOpening(int world, int level) => world == 0 && level <= 2;

    /// <summary>Landscape cells, the corner opening, then the carving, on a grid whose cells exist.</summary>
    internal static void GenerateMaze(CellGrid grid, float prim, bool cornerOpening) =>
        MazeCarver.Generate(grid, prim, cornerOpening);

    /// <summary>⌊0.2 × cells⌋ attempts; an attempt that draws a border cell is spent without effect.</summary>
    internal static void AddLandscapeCells(CellGrid grid)
    {
        int attempts = (int)Math.Floor(0.2 * grid.Rows * grid.Cols);
        for (int k = 0; k < attempts; k++)
        {
            Cell cell = grid.Random();
            if (cell.I != 0 && cell.I != grid.Cols - 1 && cell.J != 0 && cell.J != grid.Rows - 1)
            {
                grid.AddLandscapeCell(cell);
            }
        }
    }

    /// <summary>The player of the first levels starts in (0, 0) and finds the way open to the right.</summary>
    internal static void OpenCorner(CellGrid grid)
    {
        Cell corner = grid.ElementAt(0, 0);
        corner.Visited = true;
        RemoveWalls(corner, grid.ElementAt(1, 0));
    }

    /// <summary>
    /// Growing-tree carving: with chance <paramref name="prim"/> it grows from a random active cell,
    /// otherwise from the newest; a cell without unvisited neighbours leaves the active list.
    /// </summary>
    internal static void CarveMaze(CellGrid grid, float prim) => MazeCarver.CarveOnly(grid, prim);

    // Runs over a whole level once per level: optimised at once, and compiled ahead (AheadCompilation).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BuildCells(CellGrid target)
    {
        if (CellTemplate == null)
        {
            throw new InvalidOperationException($"{nameof(MazeController)} has no {nameof(CellTemplate)}.");
        }
        // One build for the whole grid: the cells bind their walls, and the colliders enter the physics,
        // once they stand on their final positions.
        Engine.BeginBuild();
        try
        {
            int held = 0;
            for (int j = 0; j < rows; j++)
            {
                for (int i = 0; i < cols; i++)
                {
                    // A held cell stands where this build puts it: the grid is built in the same order.
                    if (held < heldCells.Count && heldCells[held].Transform.Position == new Vector3(i, j, 0) &&
                        Engine.ResetInPlace(CellTemplate, heldCells[held].GameObject))
                    {
                        Cell again = heldCells[held++];
                        again.SetCoordinatesInPlace(i, j);
                        target.Add(again);
                        continue;
                    }
                    GameObject copy = Engine.Instantiate(CellTemplate, Vector3.Zero);
                    Cell cell = copy.GetComponent<Cell>()
                        ?? throw new InvalidOperationException($"{nameof(CellTemplate)} has no {nameof(Cell)}.");
                    cell.SetCoordinates(i, j);
                    target.Add(cell);
                }
            }
            for (int k = held; k < heldCells.Count; k++)
            {
                heldCells[k].GameObject.SetActive(false);
                Engine.Destroy(heldCells[k].GameObject);
            }
        }
        finally
        {
            Engine.EndBuild();
            heldCells.Clear();
        }
    }

    /// <summary>Sets the cell's floor to the maze tile of its open sides.</summary>
    internal void LayTile(Cell cell) => FloorOf(cell).Sprite = mazeSprites[cell.GetTileIndex()];

    private static SpriteRenderer FloorOf(Cell cell) =>
        cell.Floor ?? throw new InvalidOperationException($"Cell ({cell.I}, {cell.J}) has no {nameof(Cell.Floor)}.");
}
