/*
 * Runs the same path cases through the fast search and a reference search, which must agree cell
 * by cell and not just in length. Paths run from the end back to the start and include both; an
 * unreachable end gives an empty list. Small grids start with their walls standing, and each test
 * opens just the passages it needs. The last test searches one grid repeatedly, since searches
 * leave values behind on its cells.
 */
using SwipeMaze.Maze;
using SwipeMaze.Tests.Maze.Reference;

namespace SwipeMaze.Tests.Maze;

public sealed class AStarTests
{
    public static IEnumerable<object[]> Finders()
    {
        yield return new object[] { "fast" };
        yield return new object[] { "reference" };
    }

    [Theory]
    [MemberData(nameof(Finders))]
    public void StartOnTheEndGivesThatOneCell(string finder)
    {
        CellGrid grid = MazeFixtures.DetachedGrid(3, 3);
        Cell cell = grid.ElementAt(1, 1);

        // A path of no moves still holds one cell, not zero.
        Assert.Equal(new[] { cell }, Find(finder, grid, cell, cell));
    }

    [Theory]
    [MemberData(nameof(Finders))]
    public void StraightCorridorGivesEndMiddleStart(string finder)
    {
        CellGrid grid = MazeFixtures.DetachedGrid(3, 1);
        MazeController.RemoveWalls(grid.ElementAt(0, 0), grid.ElementAt(1, 0));
        MazeController.RemoveWalls(grid.ElementAt(1, 0), grid.ElementAt(2, 0));

        List<Cell> path = Find(finder, grid, grid.ElementAt(0, 0), grid.ElementAt(2, 0));

        Assert.Equal(new[] { (2, 0), (1, 0), (0, 0) }, path.Select(c => (c.I, c.J)));
    }

    [Theory]
    [MemberData(nameof(Finders))]
    public void WalledInEndGivesAnEmptyPath(string finder)
    {
        // The open passage (0, 0), (1, 0), (1, 1) stops short of (2, 2), so the search runs out of
        // cells to visit.
        CellGrid closed = MazeFixtures.DetachedGrid(4, 4);
        MazeController.RemoveWalls(closed.ElementAt(0, 0), closed.ElementAt(1, 0));
        MazeController.RemoveWalls(closed.ElementAt(1, 0), closed.ElementAt(1, 1));

        Assert.Empty(Find(finder, closed, closed.ElementAt(0, 0), closed.ElementAt(2, 2)));
    }

    [Theory]
    [MemberData(nameof(Finders))]
    public void EqualWaysRoundALoopKeepTheFirstPredecessor(string finder)
    {
        // All four walls of the 2 x 2 block are opened, which gives two routes of two moves.
        // Replacing a predecessor at equal cost would turn the path to (1, 0).
        CellGrid grid = MazeFixtures.DetachedGrid(2, 2);
        MazeController.RemoveWalls(grid.ElementAt(0, 0), grid.ElementAt(0, 1));
        MazeController.RemoveWalls(grid.ElementAt(0, 0), grid.ElementAt(1, 0));
        MazeController.RemoveWalls(grid.ElementAt(0, 1), grid.ElementAt(1, 1));
        MazeController.RemoveWalls(grid.ElementAt(1, 0), grid.ElementAt(1, 1));

        List<Cell> path = Find(finder, grid, grid.ElementAt(0, 0), grid.ElementAt(1, 1));

        // The top neighbour enters the open set first and reaches the end first.
        Assert.Equal(new[] { (1, 1), (0, 1), (0, 0) }, path.Select(c => (c.I, c.J)));
    }

    [Theory]
    [MemberData(nameof(Finders))]
    public void SearchEntersLandscapeCellsOnlyAsDeadEnds(string finder)
    {
        CellGrid grid = MazeFixtures.DetachedGrid(3, 1);
        // The walls towards the middle cell are taken down from both sides, so it is the landscape
        // mark and not a wall that keeps the path from passing through.
        grid.AddLandscapeCell(grid.ElementAt(1, 0));
        grid.ElementAt(0, 0).RemoveLandscapeWall(grid);
        grid.ElementAt(2, 0).RemoveLandscapeWall(grid);

        Assert.Empty(Find(finder, grid, grid.ElementAt(0, 0), grid.ElementAt(2, 0)));
    }

    [Fact]
    public void SecondSearchIgnoresTheValuesLeftByTheFirst()
    {
        CellGrid grid = MazeFixtures.Generate(20, 0.3f, seed: 8, cornerOpening: false);
        MazeFixtures.ExplodeBombs(grid, 15);
        Cell exit = grid.ElementAt(19, 19);
        Cell firstStart = grid.ElementAt(0, 0);
        Cell secondStart = grid.ElementAt(0, 19);

        // The result is ignored; this run and the next only leave their values on the cells before
        // the searches that count.
        AStar.FindPath(grid, firstStart, exit);
        ReferenceAStar.FindPath(grid, firstStart, exit);
        List<Cell> second = AStar.FindPath(grid, secondStart, exit);

        Assert.Equal(ReferenceAStar.FindPath(grid, secondStart, exit), second);
        // A breadth-first count checks the length independently of both finders. Cell (19, 19) has
        // index 19 + 19 * 20 = 399, and a path has one more cell than it has moves.
        int[] steps = MazeFixtures.BreadthFirstSteps(grid, secondStart);
        Assert.Equal(steps[19 + 19 * 20] + 1, second.Count);
    }

    /// <summary>
    /// Any name other than "fast" selects the reference search.
    /// </summary>
    private static List<Cell> Find(string finder, CellGrid grid, Cell start, Cell end) =>
        finder == "fast" ? AStar.FindPath(grid, start, end) : ReferenceAStar.FindPath(grid, start, end);
}
