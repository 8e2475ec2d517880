/*
 * Covers the grid's lookups, neighbour queries, random picks and landscape list on small grids.
 * The order of results is asserted as well as their content, since neighbours come clockwise from
 * the top and random picks depend on the order in which the cells are listed. Tests that draw at
 * random set the shared seed first, after building the grid.
 */
using SwipeMaze.Maze;

namespace SwipeMaze.Tests.Maze;

public sealed class CellGridTests
{
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(4, 0)]
    [InlineData(0, 3)]
    [InlineData(0, -1)]
    public void LookupsOutsideTheGridGiveNoneOrFail(int i, int j)
    {
        // Valid columns are 0 to 3 and rows 0 to 2. Each axis needs its own check: (4, 0) would
        // give the flat index 4, which belongs to (0, 1).
        CellGrid grid = MazeFixtures.DetachedGrid(4, 3);

        Assert.Null(grid.ElementAtOrDefault(i, j));
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.ElementAt(i, j));
    }

    [Fact]
    public void CellsAreFoundByColumnAndRowAfterRowByRowAdding()
    {
        CellGrid grid = MazeFixtures.DetachedGrid(4, 3);

        // With 4 columns, (3, 1) is at index 3 + 1 * 4 = 7; mixing up columns and rows would give
        // another cell.
        Cell cell = grid.ElementAt(3, 1);

        Assert.Equal((3, 1), (cell.I, cell.J));
        Assert.Equal((0, 0), (grid.First().I, grid.First().J));
        Assert.Equal((3, 2), (grid.Last().I, grid.Last().J));
    }

    [Fact]
    public void EmptyGridHasNoFirstOrLastCell()
    {
        // The size alone creates no cells, so a 3 x 3 grid is still empty here.
        var grid = new CellGrid(3, 3);

        Assert.Throws<InvalidOperationException>(() => grid.First());
        Assert.Throws<InvalidOperationException>(() => grid.Last());
    }

    [Fact]
    public void CornerCellHasTwoSideAndThreeCircleNeighbours()
    {
        CellGrid grid = MazeFixtures.DetachedGrid(3, 3);
        Cell corner = grid.ElementAt(0, 0);

        Assert.Equal(new[] { (0, 1), (1, 0) }, corner.GetCrossNeighbors(grid).Select(c => (c.I, c.J)));
        Assert.Equal(new[] { (0, 1), (1, 1), (1, 0) }, corner.GetCircleNeighbors(grid).Select(c => (c.I, c.J)));
    }

    [Fact]
    public void NeighbourQueriesLeaveOutLandscapeCells()
    {
        CellGrid grid = MazeFixtures.DetachedGrid(3, 3);
        grid.AddLandscapeCell(grid.ElementAt(1, 2));
        grid.AddLandscapeCell(grid.ElementAt(0, 1));
        Cell centre = grid.ElementAt(1, 1);

        // Up (1, 2) and left (0, 1) are landscape and drop out, while the remaining cells keep
        // their clockwise order.
        Assert.Equal(new[] { (2, 1), (1, 0) }, centre.GetCrossNeighbors(grid).Select(c => (c.I, c.J)));
        Assert.Equal(
            new[] { (2, 2), (2, 1), (2, 0), (1, 0), (0, 0), (0, 2) },
            centre.GetCircleNeighbors(grid).Select(c => (c.I, c.J)));
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void RandomCellsAreDistinctNonLandscapeCellsUpToTheCount(int asked, int expected)
    {
        CellGrid grid = MazeFixtures.DetachedGrid(2, 2);
        // Leaves three free cells, so asking for 5 gives 3; a negative count gives none instead of
        // failing.
        grid.AddLandscapeCell(grid.ElementAt(1, 1));
        Util.SetSeed(7);

        List<Cell> picked = grid.Random(asked);

        Assert.Equal(expected, picked.Count);
        Assert.Equal(picked.Count, picked.Distinct().Count());
        Assert.DoesNotContain(picked, c => c.IsLandscape);
    }

    [Fact]
    public void RandomCellsComeInKeyOrderWithTiesInListOrder()
    {
        CellGrid grid = MazeFixtures.DetachedGrid(3, 3);
        Util.SetSeed(11);
        // A generator with the same seed predicts the keys, one Next(9) per cell in list order; an
        // extra draw in the grid's method would shift them all.
        var twin = new Random(11);
        int[] keys = Enumerable.Range(0, 9).Select(_ => twin.Next(9)).ToArray();
        // OrderBy is stable, so equal keys keep list order: keys 4, 1, 4 would give the order 1,
        // 0, 2.
        int[] expected = Enumerable.Range(0, 9).OrderBy(k => keys[k]).ToArray();

        List<Cell> picked = grid.Random(9);

        Assert.Equal(expected, picked.Select(c => c.I + c.J * 3));
    }

    [Fact]
    public void RandomCellRedrawsWhileALandscapeCellComesUp()
    {
        CellGrid grid = MazeFixtures.DetachedGrid(2, 2);
        grid.AddLandscapeCell(grid.ElementAt(0, 0));
        grid.AddLandscapeCell(grid.ElementAt(1, 0));
        grid.AddLandscapeCell(grid.ElementAt(0, 1));
        Util.SetSeed(3);

        // Only (1, 1) is free. A single draw could hit it by luck, one time in four, so twenty are
        // made.
        for (int k = 0; k < 20; k++)
        {
            Assert.Same(grid.ElementAt(1, 1), grid.Random());
        }
    }

    [Fact]
    public void LandscapeCellsAreVisitedAndListedInMarkingOrder()
    {
        CellGrid grid = MazeFixtures.DetachedGrid(3, 3);

        // Marked against the grid's own order, where (1, 1) comes before (2, 1), so a list sorted
        // by position would fail.
        grid.AddLandscapeCell(grid.ElementAt(2, 1));
        grid.AddLandscapeCell(grid.ElementAt(1, 1));

        Assert.Equal(new[] { (2, 1), (1, 1) }, grid.LandscapeCells.Select(c => (c.I, c.J)));
        // Marking a cell as landscape also sets Visited.
        Assert.All(grid.LandscapeCells, c => Assert.True(c.Visited && c.IsLandscape));
    }
}
