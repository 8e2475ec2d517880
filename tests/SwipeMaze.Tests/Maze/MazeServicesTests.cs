/*
 * Tests the maze's event-driven services on a booted level: listing the cells around a position,
 * exploding bombs, and showing or hiding the way to the exit. A test calls Boot first, which loads
 * the level, sets the grid and starts recording replies; then it triggers events through small
 * helpers. Results are read back from the recorded replies, the wall masks, the colliders, the
 * floor sprites and the highlight renderers. Expected paths come from AStar and run from the exit,
 * at index 0, back to the player's cell.
 */
using SwipeMaze.Core;
using SwipeMaze.Engine;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Maze;
using SwipeMaze.PowerUps;
using SwipeMaze.Tests.Engine.Logging;
using SwipeMaze.Tests.Level;

namespace SwipeMaze.Tests.Maze;

/// <summary>
/// xUnit creates a new instance for each test case, so the host, the replies and the grid are not
/// carried over, and Dispose ends the host after each case.
/// </summary>
public sealed class MazeServicesTests : IDisposable
{
    /// <summary>
    /// Offsets clockwise from the top, with J growing upwards. The order matters, because the
    /// replies are compared as sequences.
    /// </summary>
    private static readonly (int Di, int Dj)[] Circle = { (0, 1), (1, 1), (1, 0), (1, -1), (0, -1), (-1, -1), (-1, 0), (-1, 1) };

    private readonly LevelHost host = new(seed: 21);
    private readonly List<List<Vector2Int>> replies = new();
    /// <summary>
    /// Null until Boot has run, so helpers that read the grid must not be called earlier.
    /// </summary>
    private CellGrid grid = null!;

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("VE", 0)]
    [InlineData("EH", 3)]
    [InlineData("EH", 4)]
    public void CircleListsTheExistingNonLandscapeCellsClockwiseFromTheTop(string difficulty, int level)
    {
        Boot(difficulty, level);

        foreach (Cell cell in MazeFixtures.AllCells(grid))
        {
            List<Vector2Int> positions = AskCircle(cell.I, cell.J);

            var expected = new List<Vector2Int>();
            foreach ((int di, int dj) in Circle)
            {
                // Positions beyond the edge come back as null and are skipped, so a border cell
                // expects fewer than eight entries.
                Cell? n = grid.ElementAtOrDefault(cell.I + di, cell.J + dj);
                if (n != null && !n.IsLandscape)
                {
                    expected.Add(new Vector2Int(n.I, n.J));
                }
            }
            Assert.Equal(expected, positions);
        }
    }

    [Fact]
    public void CircleAtTheCornersKeepsOnlyTheCellsInsideTheGrid()
    {
        Boot("VE", 0);
        int last = grid.Cols - 1;
        // The expected lists below include both inner diagonal cells, so they hold only if neither
        // of these is landscape.
        Assert.False(grid.ElementAt(1, 1).IsLandscape || grid.ElementAt(last - 1, last - 1).IsLandscape);

        Assert.Equal([new(0, 1), new(1, 1), new(1, 0)], AskCircle(0, 0));
        Assert.Equal([new(last, last - 1), new(last - 1, last - 1), new(last - 1, last)], AskCircle(last, last));
    }

    [Fact]
    public void CircleLeavesOutLandscapeButKeepsCellsBehindWallsAndEveryReplyIsAFreshList()
    {
        Boot("EH", 3);
        Cell landscape = LandscapeAboveACarvedCell();
        Cell centre = grid.ElementAt(landscape.I, landscape.J - 1);
        // Picks a cell whose right neighbour exists and is not landscape but is still shut off by
        // a wall, to show that walls do not filter the circle.
        Cell walled = MazeFixtures.AllCells(grid).First(c => !c.IsLandscape
            && grid.ElementAtOrDefault(c.I + 1, c.J) is { IsLandscape: false } right && !MazeFixtures.Joined(c, right));

        Assert.DoesNotContain(new Vector2Int(landscape.I, landscape.J), AskCircle(centre.I, centre.J));
        Assert.Contains(new Vector2Int(walled.I + 1, walled.J), AskCircle(walled.I, walled.J));
        List<Vector2Int> first = AskCircle(walled.I, walled.J);
        // Marks the first reply with a foreign position. If the service handed out one list again
        // and again, the mark would show up in the next reply and the two would be equal.
        first.Insert(0, new Vector2Int(99, 99));
        Assert.NotEqual(first, AskCircle(walled.I, walled.J));
    }

    [Fact]
    public void BombsOpenEveryNonLandscapeSideRedrawTheTilesAndNeverOpenTheBorder()
    {
        Boot("EH", 3);
        IReadOnlyList<Sprite> tiles = host.Engine.Resources.LoadAllSprites("Levels/forest");
        Cell exit = grid.Exit!;
        int exitMask = exit.GetTileIndex();
        // Masks are stored as numbers before the first explosion, so that the final check compares
        // against the state the level started with.
        var landscapeMasks = grid.LandscapeCells.ToDictionary(c => c, c => c.GetTileIndex());
        var random = new Random(3);

        for (int k = 0; k < 40; k++)
        {
            // The first four rounds take the corners (0, 0), (last, 0), (0, last) and (last,
            // last), where a bomb touches two borders at once; the later ones are drawn from a
            // fixed seed.
            Cell bomb = k < 4
                ? grid.ElementAt(k % 2 == 0 ? 0 : grid.Cols - 1, k < 2 ? 0 : grid.Rows - 1)
                : grid.ElementAt(random.Next(grid.Cols), random.Next(grid.Rows));
            if (bomb.IsLandscape)
            {
                continue;
            }

            Explode(bomb.I, bomb.J);

            foreach (Cell n in bomb.GetCrossNeighbors(grid))
            {
                Assert.True(MazeFixtures.Joined(bomb, n), $"({bomb.I}, {bomb.J}) to ({n.I}, {n.J})");
                // The tile index is also the sprite's index, so opening a wall must change the
                // picture of the neighbour as well as that of the bomb cell.
                Assert.Same(tiles[n.GetTileIndex()], n.Floor!.Sprite);
            }
            Assert.Same(tiles[bomb.GetTileIndex()], bomb.Floor!.Sprite);
        }

        // The border is closed everywhere but at the exit's own opening; landscape keeps its walls.
        foreach (Cell cell in MazeFixtures.AllCells(grid).Where(c => !c.IsLandscape))
        {
            int mask = cell.GetTileIndex();
            // Only border bits that were open on the exit before the bombs may be open now; for
            // other cells the expected value is 0.
            int opening = cell == exit ? exitMask & BorderBits(cell) : 0;
            Assert.Equal(opening, mask & BorderBits(cell));
        }
        Assert.All(landscapeMasks, pair => Assert.Equal(pair.Value, pair.Key.GetTileIndex()));
        // Holds only if no side open at the start has closed: a mask going from 5 to 7 passes,
        // since 5 | 7 is 7, while 5 to 3 fails, since 5 | 3 is 7.
        Assert.True(exit.GetTileIndex() == (exitMask | exit.GetTileIndex()));
    }

    [Fact]
    public void ABombBesideLandscapeLeavesThatSideAloneAndDisablesTheOtherWalls()
    {
        Boot("EH", 3);
        Cell landscape = LandscapeAboveACarvedCell();
        Cell bomb = grid.ElementAt(landscape.I, landscape.J - 1);
        Assert.False(bomb.IsLandscape);
        int landscapeMask = landscape.GetTileIndex();

        Explode(bomb.I, bomb.J);

        Assert.Equal(landscapeMask, landscape.GetTileIndex());
        foreach (string side in new[] { Cell.RightName, Cell.BottomName, Cell.LeftName })
        {
            BoxCollider2D wall = bomb.GameObject.FindChild(side)!.GetComponent<BoxCollider2D>()!;
            Cell? n = side == Cell.RightName ? grid.ElementAtOrDefault(bomb.I + 1, bomb.J)
                : side == Cell.BottomName ? grid.ElementAtOrDefault(bomb.I, bomb.J - 1)
                : grid.ElementAtOrDefault(bomb.I - 1, bomb.J);
            // A wall's collider stays on exactly where there is nothing to open towards: at the
            // grid's edge or next to landscape. The top side is left out of the loop because the
            // landscape lies there, and its mask is checked above.
            Assert.Equal(n == null || n.IsLandscape, wall.Enabled);
        }
    }

    [Fact]
    public void PathsStayShortestAfterBombsOpenLoops()
    {
        Boot("EH", 3);
        var random = new Random(5);
        // Bombs add up over the rounds, so later rounds search a grid with more and more loops,
        // where a longer detour could be returned by mistake.
        for (int round = 0; round < 12; round++)
        {
            for (int b = 0; b < 3; b++)
            {
                Cell bomb = grid.ElementAt(random.Next(grid.Cols), random.Next(grid.Rows));
                if (!bomb.IsLandscape)
                {
                    Explode(bomb.I, bomb.J);
                }
            }
            Cell start = grid.ElementAt(random.Next(grid.Cols), random.Next(grid.Rows));
            if (start.IsLandscape)
            {
                continue;
            }
            // One breadth-first pass gives the distances to all cells from this start. It must
            // follow the explosions, since they shorten ways.
            int[] steps = MazeFixtures.BreadthFirstSteps(grid, start);
            foreach (Cell end in MazeFixtures.AllCells(grid).Where(c => !c.IsLandscape))
            {
                List<Cell> path = AStar.FindPath(grid, start, end);
                Assert.Equal(steps[end.I + end.J * grid.Cols] + 1, path.Count);
                for (int k = 1; k < path.Count; k++)
                {
                    Assert.True(MazeFixtures.Joined(path[k], path[k - 1]));
                }
            }
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(50)]
    public void ExitPathLightsTheCellsAfterThePlayersFadingAndPointingAlongTheWay(int length)
    {
        Boot("EH", 3);
        (Cell start, List<Cell> path) = FarthestFromExit();
        host.Avatar.Position = new Vector2Int(start.I, start.J);

        ShowPath(length);

        int count = path.Count;
        List<Cell> lit = host.Maze.Services.ExitPathCells;
        // The service lights length + 1 cells but never the player's own, hence the cap at count -
        // 1. With 10 path cells, length 4 gives 5 and length 50 gives 9.
        int expectedCount = Math.Min(length + 1, count - 1);
        // The player stands at the last index, so the lit cells are those just before it, reversed
        // to start beside the player. With 10 cells and length 4 these are indices 8 down to 4.
        Assert.Equal(path.Skip(count - 1 - expectedCount).Take(expectedCount).Reverse(), lit);
        for (int k = 0; k < lit.Count; k++)
        {
            // Length 4 fades through 1, 0.75, 0.5, 0.25 and 0. Length 0 is handled apart because 0
            // / 0 would give no usable alpha.
            float alpha = length == 0 ? 1 : 1 - Math.Min(k / (float)length, 1);
            Assert.Equal(alpha, Highlight(lit[k]).Color.A, 5);
            (int nx, int ny) = NextPosition(path, count - 2 - k);
            Assert.Equal(ExpectedTurn(lit[k], nx, ny), Highlight(lit[k]).Transform.LocalRotation);
        }
        Assert.DoesNotContain(start, lit);
        Assert.Equal(0, Highlight(start).Color.A);
    }

    [Fact]
    public void ExitPathNextToTheExitLightsOnlyTheExitPointingOutThroughTheOpening()
    {
        Boot("EH", 3);
        Cell exit = grid.Exit!;
        // The path from this neighbour has two cells, the exit and itself, so the cap leaves one
        // cell to light even though the requested length is 5.
        Cell beside = exit.GetNeighborsWithoutWall(grid).First(n => MazeFixtures.Joined(exit, n));
        host.Avatar.Position = new Vector2Int(beside.I, beside.J);

        ShowPath(5);

        Assert.Equal([exit], host.Maze.Services.ExitPathCells);
        var outside = host.Maze.OutsideExit!.Transform.Position;
        Assert.Equal(1f, Highlight(exit).Color.A);
        Assert.Equal(ExpectedTurn(exit, (int)outside.X, (int)outside.Y), Highlight(exit).Transform.LocalRotation);
    }

    [Fact]
    public void ExitPathFromTheExitCellLightsNothing()
    {
        Boot("EH", 3);
        host.Avatar.Position = new Vector2Int(grid.Exit!.I, grid.Exit.J);

        ShowPath(4);

        // The path from the exit to itself is a single cell, and without the player's own cell
        // nothing remains.
        Assert.Empty(host.Maze.Services.ExitPathCells);
        Assert.All(MazeFixtures.AllCells(grid), c => Assert.Equal(0, Highlight(c).Color.A));
    }

    [Fact]
    public void HidingSwitchesTheLightOffAndUnturnsAndHidingTwiceChangesNothing()
    {
        Boot("EH", 3);
        (Cell start, _) = FarthestFromExit();
        host.Avatar.Position = new Vector2Int(start.I, start.J);
        ShowPath(4);
        // A copy is needed, since the service's own list is what gets compared after hiding.
        // Hiding resets the renderers but keeps that list filled.
        List<Cell> lit = host.Maze.Services.ExitPathCells.ToList();

        EventManager.TriggerEvent(EventNames.HideExitPath, null);
        EventManager.TriggerEvent(EventNames.HideExitPath, null);

        Assert.Equal(lit, host.Maze.Services.ExitPathCells);
        Assert.All(lit, c => Assert.Equal((0f, 0f), (Highlight(c).Color.A, Highlight(c).Transform.Rotation)));
    }

    [Fact]
    public void ASecondShowWithoutAHideTurnsTheCellsAgainAndForgetsTheFirst()
    {
        Boot("EH", 3);
        (Cell start, List<Cell> path) = FarthestFromExit();
        host.Avatar.Position = new Vector2Int(start.I, start.J);
        ShowPath(4);
        List<Cell> first = host.Maze.Services.ExitPathCells.ToList();
        float once = Highlight(first[0]).Transform.LocalRotation;
        // This is the first lit cell, one step nearer to the exit, so the second path begins one
        // cell further along and overlaps the first.
        Cell moved = path[path.Count - 2];
        host.Avatar.Position = new Vector2Int(moved.I, moved.J);

        ShowPath(4);

        Assert.Equal(first.Skip(1), host.Maze.Services.ExitPathCells.Take(first.Count - 1));
        Assert.Equal(1f, Highlight(first[0]).Color.A);
        Assert.DoesNotContain(first[0], host.Maze.Services.ExitPathCells);
        // Turns add up when no hide resets them: a cell turned by -90 twice stands at -180. The
        // first cell is no longer on the path, so it keeps its single turn and its light.
        Assert.Equal(2 * ExpectedTurn(first[1], first[2].I, first[2].J), Highlight(first[1]).Transform.LocalRotation);
        Assert.Equal(once, Highlight(first[0]).Transform.LocalRotation);
    }

    [Theory]
    [InlineData(EventNames.GetCircleNearbyPositions)]
    [InlineData(EventNames.ExplodeBomb)]
    public void ARequestOutsideTheGridFailsWithALoggedErrorAndNoReply(string eventName)
    {
        CaptureLoggerProvider log = CaptureLoggerProvider.Install();
        Boot("VE", 0);

        // One message serves both events: the circle request reads the position (5, 0), the bomb
        // request reads x and y as (-1, 0).
        EventManager.TriggerEvent(eventName, new Dictionary<string, object>
        {
            [EventNames.KeyPosition] = new Vector2Int(5, 0),
            [EventNames.KeyX] = -1,
            [EventNames.KeyY] = 0,
        });

        Assert.Empty(replies);
        Assert.Contains(log.Errors, e => e.Contains(eventName, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(EventNames.GetCircleNearbyPositions, false)]
    [InlineData(EventNames.ExplodeBomb, false)]
    [InlineData(EventNames.ShowExitPath, false)]
    [InlineData(EventNames.GetCircleNearbyPositions, true)]
    [InlineData(EventNames.ExplodeBomb, true)]
    [InlineData(EventNames.ShowExitPath, true)]
    public void ARequestWithoutItsKeysOrWithMistypedOnesFailsWithALoggedError(string eventName, bool mistyped)
    {
        CaptureLoggerProvider log = CaptureLoggerProvider.Install();
        Boot("VE", 0);
        // Without the flag the message itself is null. With it, the keys are present but hold a
        // string or a float where the valid requests carry a Vector2Int or an int.
        Dictionary<string, object>? message = mistyped
            ? new Dictionary<string, object>
            {
                [EventNames.KeyPosition] = "0, 0",
                [EventNames.KeyX] = 1f,
                [EventNames.KeyY] = 0,
                [EventNames.KeyLength] = "4",
            }
            : null;

        EventManager.TriggerEvent(eventName, message);

        Assert.Empty(replies);
        Assert.Empty(host.Maze.Services.ExitPathCells);
        Assert.Contains(log.Errors, e => e.Contains(eventName, StringComparison.Ordinal));
    }

    [Fact]
    public void TheServicesStopListeningWithTheMaze()
    {
        Boot("VE", 0);

        host.Maze.Enabled = false;
        // The raw form is used because AskCircle insists on exactly one reply and would fail here.
        AskCircleRaw(0, 0);

        Assert.Empty(replies);
    }

    private void Boot(string difficulty, int level)
    {
        host.Boot(control =>
        {
            control.UseTables(LevelHost.OneLevelWorld(difficulty, level), null);
            control.Level = level;
        });
        grid = host.Maze.Grid!;
        // The scene's bomb power-up also hears the replies and would put the player's cell in front.
        DisableBombPowerUp();
        EventManager.StartListening(EventNames.CurrentCircleNearbyPositions, m => replies.Add((List<Vector2Int>)m![EventNames.KeyPositions]));
    }

    private void DisableBombPowerUp()
    {
        BombController? bomb = host.Engine.FindFirst<BombController>();
        if (bomb != null)
        {
            bomb.Enabled = false;
        }
    }

    private List<Vector2Int> AskCircle(int i, int j)
    {
        // Clearing first makes Single count the replies to this request alone. It relies on the
        // reply arriving before TriggerEvent returns.
        replies.Clear();
        AskCircleRaw(i, j);
        return Assert.Single(replies);
    }

    private static void AskCircleRaw(int i, int j) =>
        EventManager.TriggerEvent(EventNames.GetCircleNearbyPositions, new Dictionary<string, object> { [EventNames.KeyPosition] = new Vector2Int(i, j) });

    private static void Explode(int i, int j) =>
        EventManager.TriggerEvent(EventNames.ExplodeBomb, new Dictionary<string, object> { [EventNames.KeyX] = i, [EventNames.KeyY] = j });

    private static void ShowPath(int length) =>
        EventManager.TriggerEvent(EventNames.ShowExitPath, new Dictionary<string, object> { [EventNames.KeyLength] = length });

    private (Cell Start, List<Cell> Path) FarthestFromExit()
    {
        List<Cell> best = new();
        foreach (Cell c in MazeFixtures.AllCells(grid).Where(c => !c.IsLandscape))
        {
            List<Cell> path = AStar.FindPath(grid, c, grid.Exit!);
            // The strict comparison keeps the first of equally long paths, in row order, so the
            // choice is repeatable for a given grid.
            if (path.Count > best.Count)
            {
                best = path;
            }
        }
        // At least 8 cells leave 7 besides the start, enough for the 5 cells that length 4 lights
        // without being cut short.
        Assert.True(best.Count > 7);
        return (best[^1], best);
    }

    /// <summary>
    /// Needs a level with landscape, or First throws. Reading the row below is within the grid
    /// because landscape does not occur on the border.
    /// </summary>
    private Cell LandscapeAboveACarvedCell() =>
        grid.LandscapeCells.First(c => !grid.ElementAt(c.I, c.J - 1).IsLandscape);

    /// <summary>Where the way goes after path element <paramref name="i"/>: the next cell, or beyond the exit's opening.</summary>
    private (int X, int Y) NextPosition(List<Cell> path, int i)
    {
        // Index 0 is the exit, which has no next cell on the path, so its direction comes from the
        // object placed outside the opening.
        if (i > 0)
        {
            return (path[i - 1].I, path[i - 1].J);
        }
        var outside = host.Maze.OutsideExit!.Transform.Position;
        return ((int)outside.X, (int)outside.Y);
    }

    private static SpriteRenderer Highlight(Cell cell) =>
        cell.GameObject.FindChild(Cell.FloorHighlightName)!.GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// Columns are compared before rows: a next cell to the left gives -270, to the right -90,
    /// below -180, and otherwise 1. From (3, 2) to (4, 2) the difference is (-1, 0), so the turn is
    /// -90.
    /// </summary>
    private static float ExpectedTurn(Cell cell, int nx, int ny) => (cell.I - nx, cell.J - ny) switch
    {
        ( >= 1, _) => -270f,
        ( < 0, _) => -90f,
        (_, >= 1) => -180f,
        _ => 1f,
    };

    /// <summary>
    /// Uses the bits of the tile index, 1 top, 2 right, 4 bottom and 8 left, for sides that face
    /// out of the grid. Cell (0, 0) gives 4 | 8 = 12, an inner cell 0.
    /// </summary>
    private int BorderBits(Cell cell) =>
        (cell.J == grid.Rows - 1 ? 1 : 0) | (cell.I == grid.Cols - 1 ? 2 : 0) | (cell.J == 0 ? 4 : 0) | (cell.I == 0 ? 8 : 0);
}
