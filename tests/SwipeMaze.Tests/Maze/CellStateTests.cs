/*
 * Checks three parts of the maze code against simpler models: the state of a Cell before and after
 * it joins a CellGrid, the marks AStar leaves on the cells of a path, and ActiveCellList beside a
 * plain List. Carved cells are read twice, through GetTileIndex and through their wall colliders,
 * and the two readings must agree. Seeds are fixed, so a failing case can be repeated.
 */
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Maze;

namespace SwipeMaze.Tests.Maze;

/// <summary>The cells' marks and walls live in the grid's array once a cell joins a grid; what a reader sees stays the same.</summary>
public sealed class CellStateTests
{
    [Fact]
    public void MarksAndOpenSidesSetBeforeJoiningAGridStay()
    {
        var cell = new Cell();
        cell.SetCoordinates(0, 0);
        cell.Visited = true;
        cell.RemoveLeftWall();
        var grid = new CellGrid(1, 1);

        grid.Add(cell);
        cell.IsLandscape = true;

        // The 8 is the bit of the removed left wall, so an opening made before Add must survive
        // the move into the grid.
        Assert.Equal((true, true, 8), (cell.Visited, cell.IsLandscape, cell.GetTileIndex()));
        cell.Visited = false;
        Assert.Equal((false, true), (cell.Visited, cell.IsLandscape));
    }

    [Theory]
    [InlineData(7, 0.53f, false)]
    [InlineData(11, 0f, true)]
    [InlineData(23, 1f, false)]
    public void CarvedCellsSwitchOffExactlyTheCollidersOfTheirOpenSides(int seed, float prim, bool cornerOpening)
    {
        var engine = new EngineHost(new EngineOptions());
        CellGrid grid = MazeFixtures.EngineGrid(engine, 6, 6);
        Util.SetSeed(seed);

        MazeController.GenerateMaze(grid, prim, cornerOpening);

        foreach (Cell cell in MazeFixtures.AllCells(grid))
        {
            int closed = 0;
            var walls = new List<Collider2D>();
            cell.GameObject.GetComponentsInChildren(walls, includeInactive: true);
            Assert.Equal(4, walls.Count);
            foreach (Collider2D wall in walls)
            {
                int bit = wall.Name switch
                {
                    Cell.TopName => 1,
                    Cell.RightName => 2,
                    Cell.BottomName => 4,
                    _ => 8,
                };
                closed |= wall.Enabled ? bit : 0;
            }
            // With only the bottom and left colliders enabled, closed is 4 + 8 = 12 and the tile
            // index must be 15 - 12 = 3: top and right open.
            Assert.Equal(15 - closed, cell.GetTileIndex());
        }
        engine.Shutdown();
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(9, 4)]
    public void CellsOfTheWayCarryTheirStepsAndPredecessors(int seed, int bombs)
    {
        CellGrid grid = MazeFixtures.Generate(12, 0.53f, seed, cornerOpening: false);
        MazeFixtures.ExplodeBombs(grid, bombs);
        Cell start = grid.Random();
        Cell end = grid.Random();

        List<Cell> path = AStar.FindPath(grid, start, end);

        for (int k = 0; k < path.Count; k++)
        {
            Cell cell = path[k];
            // The path runs from end to start: for four cells G goes 3, 2, 1, 0, and the start,
            // last in the list, has no predecessor.
            Assert.Equal(path.Count - 1 - k, cell.G);
            Assert.Equal(cell.G + cell.H, cell.F);
            Assert.Same(k + 1 < path.Count ? path[k + 1] : null, cell.Previous);
        }
    }

    [Theory]
    [InlineData(1, 70)]
    [InlineData(2, 1000)]
    [InlineData(3, 5000)]
    public void ActiveListTakesAndRemovesLikeAPlainList(int seed, int capacity)
    {
        var random = new Random(seed);
        var active = new ActiveCellList(capacity);
        var plain = new List<int>();
        int next = 0;
        while (next < capacity || plain.Count > 0)
        {
            // While ids remain, an add is chosen two times out of three and forced on an empty
            // list; afterwards only removals run until the list is drained.
            if (next < capacity && (plain.Count == 0 || random.Next(3) > 0))
            {
                active.Add(next);
                plain.Add(next++);
                continue;
            }
            // Half the removals take the newest entry, the rest a random one. The entries left
            // behind must keep their order, or SlotAt would stop matching the plain list's index.
            int index = random.Next(2) == 0 ? plain.Count - 1 : random.Next(plain.Count);
            int slot = active.SlotAt(index);
            Assert.Equal(plain[index], active.CellAt(slot));
            active.RemoveSlot(slot);
            plain.RemoveAt(index);
            Assert.Equal(plain.Count, active.Count);
        }
    }
}
