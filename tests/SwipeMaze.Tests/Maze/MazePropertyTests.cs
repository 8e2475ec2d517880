/*
 * Tests generated mazes on random inputs, both for their structure and against the plain reference
 * algorithms. Each property folds raw bytes into a size and a branching share, builds a grid
 * through MazeFixtures and measures it. Components groups cells by open walls, while RegionSize
 * ignores walls; together with the number of open edges they establish a spanning tree. The
 * generator behind Util is shared, so the order of seeding and drawing matters.
 */
using FsCheck.Xunit;
using SwipeMaze.Maze;
using SwipeMaze.Tests.Maze.Reference;

namespace SwipeMaze.Tests.Maze;

/// <summary>Laws of every generated maze, over random seeds, sizes 2 to 40 and the four branching shares.</summary>
public sealed class MazePropertyTests
{
    [Property(MaxTest = 150)]
    public void CarvedCellsFormATreeAndLandscapeStaysClosed(int seed, byte sizePick, byte primPick, bool cornerOpening)
    {
        // The remainder is 0 to 38, so a pick of 38 gives size 40 and a pick of 39 wraps back to
        // 2.
        int size = 2 + sizePick % 39;
        float prim = MazeFixtures.Prims[primPick % 4];
        CellGrid grid = MazeFixtures.Generate(size, prim, seed, cornerOpening);

        foreach (Cell c in MazeFixtures.AllCells(grid))
        {
            bool border = c.I == 0 || c.J == 0 || c.I == size - 1 || c.J == size - 1;
            Assert.False(border && c.IsLandscape);
            if (c.IsLandscape)
            {
                Assert.Equal(0, c.GetTileIndex());
            }
        }

        List<Cell> carved = MazeFixtures.AllCells(grid).Where(c => c.Visited && !c.IsLandscape).ToList();
        int edges = MazeGenerationTests.OpenEdges(grid);
        int parts = Components(grid, carved);
        if (!cornerOpening)
        {
            // A spanning tree over one whole region of non-landscape cells.
            Assert.Equal(1, parts);
            // One part with one edge fewer than cells has no loop: 10 cells need exactly 9 edges.
            // An empty list has already failed the check for one part, so carved[0] below exists.
            Assert.Equal(carved.Count - 1, edges);
            Assert.Equal(carved.Count, RegionSize(grid, carved[0]));
        }
        else
        {
            // The pre-opened corner may close one loop, or stay apart when the carving starts in a pocket.
            Assert.InRange(parts, 1, 2);
            // A forest of n cells in p parts has n - p edges and a loop adds one, so 10 cells in 2
            // parts may have 8 or 9.
            Assert.InRange(edges, carved.Count - parts, carved.Count - parts + 1);
        }
    }

    [Property(MaxTest = 50)]
    public void AnUnseededGeneratorCarvesATreeToo(byte sizePick, byte primPick)
    {
        // Without a seed the carver draws through the framework's generator, not the seeded one it calls directly.
        int size = 2 + sizePick % 39;
        CellGrid grid = MazeFixtures.DetachedGrid(size, size);
        Util.SetSeed(null);
        MazeController.GenerateMaze(grid, MazeFixtures.Prims[primPick % 4], cornerOpening: false);

        List<Cell> carved = MazeFixtures.AllCells(grid).Where(c => c.Visited && !c.IsLandscape).ToList();
        Assert.Equal(1, Components(grid, carved));
        Assert.Equal(carved.Count - 1, MazeGenerationTests.OpenEdges(grid));
        Assert.Equal(carved.Count, RegionSize(grid, carved[0]));
    }

    [Property(MaxTest = 150)]
    public void FastCarvingEqualsThePlainListCarving(int seed, byte sizePick, byte primPick, bool cornerOpening)
    {
        int size = 2 + sizePick % 39;
        float prim = MazeFixtures.Prims[primPick % 4];

        CellGrid fast = MazeFixtures.Generate(size, prim, seed, cornerOpening);
        // This draw samples the generator's state after carving. It must come before the second
        // Generate, which seeds the generator again.
        int fastNext = Util.RandomNumber(int.MaxValue);
        CellGrid reference = MazeFixtures.Generate(size, prim, seed, cornerOpening, reference: true);
        int referenceNext = Util.RandomNumber(int.MaxValue);

        Assert.Equal(MazeGenerationTests.Tiles(reference), MazeGenerationTests.Tiles(fast));
        Assert.Equal(
            MazeFixtures.AllCells(reference).Select(c => (c.Visited, c.IsLandscape)),
            MazeFixtures.AllCells(fast).Select(c => (c.Visited, c.IsLandscape)));
        // Equal next numbers show that both carvers left the generator in step, which equal mazes
        // alone would not reveal.
        Assert.Equal(referenceNext, fastNext);
    }

    [Property(MaxTest = 150)]
    public void FastPathEqualsThePlainListPathAndIsShortest(int seed, byte sizePick, byte primPick, byte bombs)
    {
        int size = 2 + sizePick % 39;
        float prim = MazeFixtures.Prims[primPick % 4];
        CellGrid grid = MazeFixtures.Generate(size, prim, seed, cornerOpening: seed % 2 == 0);
        // Size 2 allows 0 to 2 bombs; at size 40 the divisor is 402, so the byte passes unchanged.
        MazeFixtures.ExplodeBombs(grid, bombs % (size * size / 4 + 2));

        for (int k = 0; k < 4; k++)
        {
            Cell start = grid.Random();
            Cell end = grid.Random();
            List<Cell> path = AStar.FindPath(grid, start, end);

            Assert.Equal(ReferenceAStar.FindPath(grid, start, end), path);
            int steps = MazeFixtures.BreadthFirstSteps(grid, start)[end.I + end.J * size];
            // A path holds both ends, hence one cell more than steps. Equal ends give 0 steps and
            // one cell; an unreachable end gives -1 and so demands an empty path.
            Assert.Equal(steps + 1, path.Count);
            for (int p = 1; p < path.Count; p++)
            {
                // The path runs from the end back to the start, so the move is checked from the
                // later element to the earlier one.
                Assert.Contains(path[p - 1], path[p].GetNeighborsWithoutWall(grid));
            }
        }
    }

    private static int Components(CellGrid grid, List<Cell> cells)
    {
        var seen = new HashSet<Cell>();
        int parts = 0;
        foreach (Cell first in cells)
        {
            // A cell already seen was reached from an earlier one, so its part is counted.
            if (!seen.Add(first))
            {
                continue;
            }
            parts++;
            var stack = new Stack<Cell>();
            stack.Push(first);
            while (stack.Count > 0)
            {
                Cell c = stack.Pop();
                foreach (Cell n in c.GetCrossNeighbors(grid))
                {
                    if (MazeFixtures.Joined(c, n) && seen.Add(n))
                    {
                        stack.Push(n);
                    }
                }
            }
        }
        return parts;
    }

    /// <summary>The non-landscape cells reachable from <paramref name="from"/> by side steps, walls ignored.</summary>
    private static int RegionSize(CellGrid grid, Cell from)
    {
        var seen = new HashSet<Cell> { from };
        var stack = new Stack<Cell>();
        stack.Push(from);
        while (stack.Count > 0)
        {
            foreach (Cell n in stack.Pop().GetCrossNeighbors(grid))
            {
                if (seen.Add(n))
                {
                    stack.Push(n);
                }
            }
        }
        return seen.Count;
    }
}
