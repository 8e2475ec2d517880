/*
 * Tests maze generation through MazeController, both as a level build with engine objects and as
 * the bare algorithm on detached cells. Several tests run a twin Random with the same seed beside
 * the generator, so they pin the order and number of random draws as well as the result; an added,
 * dropped or reordered draw makes them fail. Util holds the generator that the maze code draws
 * from, so it must be seeded right before the call under test. OpenEdges and Tiles also serve the
 * property tests.
 */
using SwipeMaze.Core;
using SwipeMaze.Engine.Core;
using SwipeMaze.Maze;

namespace SwipeMaze.Tests.Maze;

public sealed class MazeGenerationTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own engine, so the collider count in the level build test covers
    /// that maze alone.
    /// </summary>
    private readonly EngineHost engine = new(new EngineOptions());

    public void Dispose() => engine.Shutdown();

    [Fact]
    public void TwoByTwoMazeHasNoLandscapeAndCarvesEveryCell()
    {
        MazeController controller = MazeFixtures.AddController(engine);
        Util.SetSeed(9);

        controller.SetupMazeGrid(new MazeData { Size = 2, Prim = 0.5f }, world: 1, level: 0);

        CellGrid grid = controller.Grid!;
        Assert.Empty(grid.LandscapeCells);
        Assert.All(MazeFixtures.AllCells(grid), c => Assert.True(c.Visited));
        // Four cells joined without a loop need exactly three passages.
        Assert.Equal(3, OpenEdges(grid));
    }

    [Fact]
    public void LevelBuildMakesNamedCellsOnTheirPositionsWithLiveWalls()
    {
        MazeController controller = MazeFixtures.AddController(engine);
        Util.SetSeed(4);

        controller.SetupMazeGrid(new MazeData { Size = 6, Prim = 0.3f }, world: 0, level: 5);

        CellGrid grid = controller.Grid!;
        int walls = 0;
        foreach (Cell cell in MazeFixtures.AllCells(grid))
        {
            Assert.Equal($"({cell.I}, {cell.J})", cell.GameObject.Name);
            Assert.Equal(new System.Numerics.Vector3(cell.I, cell.J, 0), cell.Transform.Position);
            // A cell's removed walls are the set bits of its mask, so the sum over the grid is the
            // number of colliders that should still be live.
            walls += 4 - int.PopCount(cell.GetTileIndex());
        }
        Assert.Equal(walls, engine.Physics.ColliderCount);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, true)]
    [InlineData(0, 2, true)]
    [InlineData(0, 3, false)]
    [InlineData(1, 0, false)]
    [InlineData(2, 1, false)]
    public void CornerIsOpenedOnlyInTheFirstThreeLevelsOfTheFirstWorld(int world, int level, bool opened)
    {
        MazeController controller = MazeFixtures.AddController(engine);
        Util.SetSeed(21);

        controller.SetupMazeGrid(new MazeData { Size = 5, Prim = 0.3f }, world, level);

        // The expected maze comes from the same seed on detached cells. The tiles match only if
        // the level build makes the same draws as the generator alone and passes on the right
        // corner flag.
        CellGrid expected = MazeFixtures.Generate(5, 0.3f, 21, cornerOpening: opened);
        Assert.Equal(Tiles(expected), Tiles(controller.Grid!));
        if (opened)
        {
            Assert.True(MazeFixtures.Joined(controller.Grid!.ElementAt(0, 0), controller.Grid.ElementAt(1, 0)));
        }
    }

    [Fact]
    public void CornerOpeningNeedsTwoColumns()
    {
        CellGrid grid = MazeFixtures.DetachedGrid(1, 1);

        // The corner opening joins (0, 0) with (1, 0), and a grid of one column has no such cell.
        Assert.Throws<ArgumentOutOfRangeException>(() => MazeController.GenerateMaze(grid, 0.5f, cornerOpening: true));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    public void DrawsComeStartCellThenStepDrawThenNeighbourDraw(int seed)
    {
        // 2 x 2 with prim 0: no landscape attempts, no branching draws; the carver runs once round the square.
        CellGrid grid = MazeFixtures.DetachedGrid(2, 2);
        Util.SetSeed(seed);
        var twin = new Random(seed);
        // Arguments are evaluated from left to right, so the column is drawn before the row.
        Cell start = grid.ElementAt(twin.Next(2), twin.Next(2));
        twin.Next(1, 101);
        List<Cell> firstChoices = start.GetCrossNeighbors(grid);
        // At the first step none of the start's neighbours has been visited, so the plain list of
        // side neighbours equals the list of candidates.
        Cell second = firstChoices[twin.Next(firstChoices.Count)];

        MazeController.GenerateMaze(grid, 0f, cornerOpening: false);

        Assert.True(MazeFixtures.Joined(start, second));
        Assert.Equal(3, OpenEdges(grid));
        // Seven steps (four cells in, four out, one joined on the way) use seven step draws and three neighbour draws.
        for (int k = 0; k < 2; k++)
        {
            // Two more steps each join a cell. Round the square only one candidate is left, but
            // Next(1) still advances the twin although it can only return 0.
            twin.Next(1, 101);
            twin.Next(1);
        }
        for (int k = 0; k < 4; k++)
        {
            // The last four steps find no unvisited neighbour and retire a cell each, which costs
            // a step draw but no neighbour draw.
            twin.Next(1, 101);
        }
        // Equal next values show that both generators have made the same number of draws.
        Assert.Equal(twin.Next(1000), Util.RandomNumber(1000));
    }

    [Fact]
    public void LandscapeAttemptsAreTheFirstDraws()
    {
        for (int seed = 0; seed < 10; seed++)
        {
            var twin = new Random(seed);
            int i = twin.Next(5);
            int j = twin.Next(5);

            CellGrid grid = MazeFixtures.Generate(5, 0.3f, seed, cornerOpening: false);

            // On a 5 x 5 grid only columns and rows 1 to 3 are off the border. A first attempt
            // there must become the first landscape cell; one on the border must not.
            bool interior = i is > 0 and < 4 && j is > 0 and < 4;
            Assert.Equal(interior, grid.LandscapeCells.Count > 0 && grid.LandscapeCells[0] == grid.ElementAt(i, j));
        }
    }

    [Fact]
    public void EnclosedPocketIsCarvedOnlyWhenTheCarvingStartsInside()
    {
        bool startedInside = false;
        bool startedOutside = false;
        for (int seed = 0; seed < 300; seed++)
        {
            CellGrid grid = MazeFixtures.DetachedGrid(7, 7);
            // Eight landscape cells form a closed ring round (3, 3). CarveMaze is called directly
            // so that no random landscape is added to this layout.
            foreach ((int i, int j) in new[] { (2, 2), (3, 2), (4, 2), (2, 3), (4, 3), (2, 4), (3, 4), (4, 4) })
            {
                grid.AddLandscapeCell(grid.ElementAt(i, j));
            }
            Cell pocket = grid.ElementAt(3, 3);
            Util.SetSeed(seed);

            MazeController.CarveMaze(grid, 0.3f);

            IEnumerable<Cell> outside = MazeFixtures.AllCells(grid).Where(c => !c.IsLandscape && c != pocket);
            if (pocket.Visited)
            {
                startedInside = true;
                // A carved cell opens towards the landscape beside it, so the pocket ends with all
                // four bits set, 1 + 2 + 4 + 8, although it is joined to nothing.
                Assert.Equal(15, pocket.GetTileIndex());
                Assert.All(outside, c => Assert.Equal((false, 0), (c.Visited, c.GetTileIndex())));
            }
            else
            {
                startedOutside = true;
                Assert.Equal(0, pocket.GetTileIndex());
                Assert.All(outside, c => Assert.True(c.Visited));
            }
            Assert.All(grid.LandscapeCells, c => Assert.Equal(0, c.GetTileIndex()));
        }
        // The pocket is one of 49 - 8 = 41 non-landscape cells, so many seeds are needed before a
        // start falls inside it. This check keeps the test from passing with one branch never run.
        Assert.True(startedInside && startedOutside);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void DepthFirstCarvingLeavesFewerDeadEndsThanRandomBranching(int seed)
    {
        // Growing from the newest cell makes long corridors; growing from random cells makes many short branches.
        int depthFirst = DeadEnds(MazeFixtures.Generate(16, 0f, seed, cornerOpening: false));
        int branching = DeadEnds(MazeFixtures.Generate(16, 1f, seed, cornerOpening: false));

        // Depth first must leave less than two thirds of the dead ends: against 60 with branching,
        // 39 passes (117 < 120) and 40 does not.
        Assert.True(3 * depthFirst < 2 * branching, $"{depthFirst} dead ends depth first, {branching} branching");
    }

    /// <summary>
    /// Looks only up and right from each cell, so a passage is counted once and not from both ends.
    /// Openings towards landscape do not count, because Joined wants both sides open.
    /// </summary>
    internal static int OpenEdges(CellGrid grid)
    {
        int edges = 0;
        foreach (Cell c in MazeFixtures.AllCells(grid))
        {
            Cell? up = grid.ElementAtOrDefault(c.I, c.J + 1);
            Cell? right = grid.ElementAtOrDefault(c.I + 1, c.J);
            edges += (up != null && MazeFixtures.Joined(c, up) ? 1 : 0) + (right != null && MazeFixtures.Joined(c, right) ? 1 : 0);
        }
        return edges;
    }

    internal static int[] Tiles(CellGrid grid) => MazeFixtures.AllCells(grid).Select(c => c.GetTileIndex()).ToArray();

    /// <summary>
    /// A dead end has one way out. Openings towards landscape are masked off first, since they lead
    /// nowhere: mask 3 with landscape above becomes 3 &amp; ~1 = 2, a single bit.
    /// </summary>
    private static int DeadEnds(CellGrid grid) =>
        MazeFixtures.AllCells(grid).Count(c => !c.IsLandscape && int.PopCount(c.GetTileIndex() & ~LandscapeMask(grid, c)) == 1);

    /// <summary>
    /// Uses the same bits as GetTileIndex, so the two masks can be combined. A neighbour outside
    /// the grid is null and adds nothing.
    /// </summary>
    private static int LandscapeMask(CellGrid grid, Cell c)
    {
        int mask = 0;
        mask |= grid.ElementAtOrDefault(c.I, c.J + 1)?.IsLandscape == true ? 1 : 0;
        mask |= grid.ElementAtOrDefault(c.I + 1, c.J)?.IsLandscape == true ? 2 : 0;
        mask |= grid.ElementAtOrDefault(c.I, c.J - 1)?.IsLandscape == true ? 4 : 0;
        mask |= grid.ElementAtOrDefault(c.I - 1, c.J)?.IsLandscape == true ? 8 : 0;
        return mask;
    }
}
