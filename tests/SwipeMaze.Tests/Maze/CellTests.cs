/*
 * Tests a single Cell and its dealings with its neighbours: walls, coordinates, the exit highlight
 * and the neighbour queries. Where colliders, sprites or transforms matter, cells are copied from
 * the template into an engine; the neighbour and wall-mask tests on small grids use detached cells
 * without objects. Walls are read back through GetTileIndex, a mask in which a set bit means a
 * removed wall: top 1, right 2, bottom 4, left 8.
 */
using System.Numerics;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Maze;
using SwipeMaze.Scenes;

namespace SwipeMaze.Tests.Maze;

public sealed class CellTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so collider counts start from
    /// an engine that no other case has filled.
    /// </summary>
    private readonly EngineHost engine = new(new EngineOptions());

    public void Dispose() => engine.Shutdown();

    [Fact]
    public void CellFromTheTemplateBindsItsWallsAndSprites()
    {
        Cell cell = engine.Instantiate(CellTemplateBuilder.Create(), Vector3.Zero).GetComponent<Cell>()!;

        Assert.Equal(0, cell.GetTileIndex());
        Assert.Equal(4, engine.Physics.ColliderCount);
        Assert.NotNull(cell.Floor);
        Assert.Equal(Cell.FloorName, cell.Floor!.Name);
        var colliders = new List<Collider2D>();
        cell.GameObject.GetComponentsInChildren(colliders);
        Assert.All(colliders, c => Assert.Equal(CellTemplateBuilder.WallTag, c.Tag));
        SpriteRenderer highlight = cell.GameObject.FindChild(Cell.FloorHighlightName)!.GetComponent<SpriteRenderer>()!;
        // The highlight exists from the start but is fully transparent, and it must draw above the
        // floor or it would stay hidden once lit.
        Assert.Equal(0f, highlight.Color.A);
        Assert.True(highlight.DrawLayer > cell.Floor.DrawLayer);
    }

    [Fact]
    public void SetCoordinatesMovesAndNamesTheCell()
    {
        Cell cell = engine.Instantiate(CellTemplateBuilder.Create(), Vector3.Zero).GetComponent<Cell>()!;

        cell.SetCoordinates(3, 0);

        Assert.Equal("(3, 0)", cell.GameObject.Name);
        Assert.Equal(new Vector3(3, 0, 0), cell.Transform.Position);
        Assert.Equal((3, 0), (cell.I, cell.J));
    }

    /// <summary>
    /// The "TT" row removes the same wall twice: the mask must stay 1 and the collider count must
    /// drop only once.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("T", 1)]
    [InlineData("R", 2)]
    [InlineData("B", 4)]
    [InlineData("L", 8)]
    [InlineData("TB", 5)]
    [InlineData("RL", 10)]
    [InlineData("TT", 1)]
    [InlineData("TRBL", 15)]
    public void TileIndexIsTheMaskOfRemovedWalls(string removed, int expected)
    {
        Cell cell = engine.Instantiate(CellTemplateBuilder.Create(), Vector3.Zero).GetComponent<Cell>()!;

        foreach (char side in removed)
        {
            Action remove = side switch
            {
                'T' => cell.RemoveTopWall,
                'R' => cell.RemoveRightWall,
                'B' => cell.RemoveBottomWall,
                _ => cell.RemoveLeftWall,
            };
            remove();
        }

        Assert.Equal(expected, cell.GetTileIndex());
        // A removed wall also leaves the physics world: "TB" gives mask 5, two set bits, so 4 - 2
        // = 2 colliders remain.
        Assert.Equal(4 - int.PopCount(expected), engine.Physics.ColliderCount);
    }

    [Fact]
    public void CheckNeighborsFindsNoneWhenEveryNeighbourIsVisited()
    {
        CellGrid grid = MazeFixtures.DetachedGrid(3, 3);
        grid.ElementAt(1, 2).Visited = true;
        grid.ElementAt(2, 1).Visited = true;
        // This neighbour is ruled out by being landscape; the test does not set its Visited mark
        // itself.
        grid.AddLandscapeCell(grid.ElementAt(1, 0));
        grid.ElementAt(0, 1).Visited = true;

        Assert.Null(grid.ElementAt(1, 1).CheckNeighbors(grid));
    }

    [Fact]
    public void CheckNeighborsPicksAmongUnvisitedInSideOrder()
    {
        CellGrid grid = MazeFixtures.DetachedGrid(3, 3);
        grid.ElementAt(1, 2).Visited = true;
        Util.SetSeed(5);
        // A second generator with the same seed predicts the draw. The top neighbour is visited,
        // so three candidates are left in the order right, bottom, left, and a change of that
        // order or an extra draw breaks the match.
        int pick = new Random(5).Next(3);
        (int, int)[] candidates = { (2, 1), (1, 0), (0, 1) };

        Cell? found = grid.ElementAt(1, 1).CheckNeighbors(grid);

        Assert.Equal(candidates[pick], (found!.I, found.J));
    }

    [Fact]
    public void NeighboursWithoutWallLookOnlyAtTheCellsOwnWalls()
    {
        CellGrid grid = MazeFixtures.DetachedGrid(3, 3);
        Cell centre = grid.ElementAt(1, 1);

        centre.RemoveLeftWall();

        // Only the centre's own wall is gone, so the way is open from (1, 1) to (0, 1) but not
        // back. Opening a passage in both directions takes a change to both cells.
        Assert.Equal(new[] { (0, 1) }, centre.GetNeighborsWithoutWall(grid).Select(c => (c.I, c.J)));
        Assert.Empty(grid.ElementAt(0, 1).GetNeighborsWithoutWall(grid));
    }

    [Fact]
    public void RemoveLandscapeWallOpensOnlyTowardsLandscapeCells()
    {
        CellGrid grid = MazeFixtures.DetachedGrid(3, 3);
        grid.AddLandscapeCell(grid.ElementAt(1, 2));
        grid.AddLandscapeCell(grid.ElementAt(0, 1));
        Cell centre = grid.ElementAt(1, 1);

        centre.RemoveLandscapeWall(grid);

        // Top (1) and left (8) face the two landscape cells. Their own walls stay closed, so such
        // an opening is one-sided.
        Assert.Equal(1 + 8, centre.GetTileIndex());
        Assert.Equal(0, grid.ElementAt(1, 2).GetTileIndex());
        Assert.Equal(0, grid.ElementAt(0, 1).GetTileIndex());
    }

    [Fact]
    public void RemoveWallsLooksAtEachAxisOnItsOwn()
    {
        CellGrid grid = MazeFixtures.DetachedGrid(2, 2);
        Cell a = grid.ElementAt(0, 0);
        Cell b = grid.ElementAt(1, 1);

        MazeController.RemoveWalls(a, b);

        // The cells touch only diagonally, yet the column and row differences are handled
        // separately: a opens right and top, b opens left and bottom.
        Assert.Equal(2 + 1, a.GetTileIndex());
        Assert.Equal(8 + 4, b.GetTileIndex());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(0, -1)]
    [InlineData(-1, 0)]
    public void UnitRayBetweenCentresMeetsTheWallsOfBothCells(int di, int dj)
    {
        CellGrid grid = MazeFixtures.EngineGrid(engine, 3, 3);
        Cell centre = grid.ElementAt(1, 1);
        Cell neighbour = grid.ElementAt(1 + di, 1 + dj);
        var hits = new List<RaycastHit2D>();
        var origin = new Vector2(1, 1);
        var direction = new Vector2(di, dj);

        // Neighbouring cells have a wall each on their shared side, so a ray of length 1 from
        // centre to centre crosses two. Removing one side leaves one hit, and RemoveWalls then
        // clears the other.
        Assert.Equal(2, WallHits(origin, direction, hits));
        RemoveSide(centre, di, dj);
        Assert.Equal(1, WallHits(origin, direction, hits));
        MazeController.RemoveWalls(centre, neighbour);
        Assert.Equal(0, WallHits(origin, direction, hits));
    }

    [Fact]
    public void ExitHighlightTurnsFadesAndResets()
    {
        Cell cell = engine.Instantiate(CellTemplateBuilder.Create(), Vector3.Zero).GetComponent<Cell>()!;
        SpriteRenderer highlight = cell.GameObject.FindChild(Cell.FloorHighlightName)!.GetComponent<SpriteRenderer>()!;

        cell.ShowExitBackground(0.75f, "right");
        Assert.Equal(-90f, highlight.Transform.Rotation);
        Assert.Equal(0.75f, highlight.Color.A);
        cell.ShowExitBackground(1f, "up");
        // Turns add up instead of replacing each other: "right" turns by -90 and "up" by 1, which
        // gives -89. Only hiding brings the rotation back to 0.
        Assert.Equal(-89f, highlight.Transform.Rotation);

        cell.HideExitBackground();
        Assert.Equal(0f, highlight.Transform.Rotation);
        Assert.Equal(0f, highlight.Color.A);
    }

    private int WallHits(Vector2 origin, Vector2 direction, List<RaycastHit2D> hits)
    {
        engine.Physics.RaycastAll(origin, direction, 1f, hits);
        return hits.Count(h => h.Collider.Tag == CellTemplateBuilder.WallTag);
    }

    private static void RemoveSide(Cell cell, int di, int dj)
    {
        switch ((di, dj))
        {
            case (0, 1):
                cell.RemoveTopWall();
                break;
            case (1, 0):
                cell.RemoveRightWall();
                break;
            case (0, -1):
                cell.RemoveBottomWall();
                break;
            // The remaining unit step, (-1, 0), lands here.
            default:
                cell.RemoveLeftWall();
                break;
        }
    }
}
