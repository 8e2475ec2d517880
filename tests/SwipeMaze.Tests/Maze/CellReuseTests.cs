/*
 * Checks that cells left from one level can be used again for the next without carrying anything
 * over. One engine builds a level from new cells, another builds the same level from cells that
 * were played on first, and both are turned into text and compared. The random numbers come from a
 * shared seed set through Util.SetSeed, so it has to be set again right before each build that is
 * compared. Two further tests follow the kept cells through scene loads, where Tick carries out
 * the load that LoadScene asked for.
 */
using System.Numerics;
using SwipeMaze.Core;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Maze;
using SwipeMaze.Scenes;
using SwipeMaze.Tests.Engine.Core;

namespace SwipeMaze.Tests.Maze;

/// <summary>A level's cells are kept for the next level, whose cells then stand and behave as fresh ones.</summary>
public sealed class CellReuseTests
{
    /// <summary>
    /// Two sprites with different names: Highlight goes into the cell template, while Tile is put
    /// on the floors during play, so a floor that keeps it is visible in the described text.
    /// </summary>
    private static readonly Sprite Highlight = Sprite.FromTexture("ExitPath/00", 128, 128);
    private static readonly Sprite Tile = Sprite.FromTexture("Levels/tile", 128, 128);

    /// <summary>
    /// The sizes cover both cases. From 6 to 5, 36 cells are kept, 25 are used and 11 stay over;
    /// from 4 to 7, 16 are kept, all are used and 33 more have to be made.
    /// </summary>
    [Theory]
    [InlineData(6, 5)]
    [InlineData(4, 7)]
    public void CellsOfAPlayedLevelBuildTheNextLevelAsFreshCellsDo(int firstSize, int nextSize)
    {
        using EngineHost fresh = TestEngine.Create();
        Util.SetSeed(11);
        CellGrid expected = Build(fresh, nextSize);

        using EngineHost reused = TestEngine.Create();
        // The first level uses another seed, so its walls and landscape differ from the expected
        // level and anything left from them can be noticed.
        Util.SetSeed(3);
        MazeController first = AddController(reused);
        first.SetupMazeGrid(Data(firstSize), world: 1, level: 0);
        PlayOn(first.Grid!);
        // The cells are handed back when the maze object is destroyed, and the tick lets that take
        // effect before the kept cells are counted.
        reused.Destroy(first.GameObject);
        reused.Tick(TestEngine.Frame);
        Assert.Equal(firstSize * firstSize, reused.KeptCount(CellTemplateBuilder.TemplateName));
        // The same seed as for the expected grid, set after the first level has used up its own
        // draws; without this the two mazes would differ for reasons unrelated to reuse.
        Util.SetSeed(11);
        CellGrid actual = Build(reused, nextSize);

        Assert.Equal(Math.Max(0, firstSize * firstSize - nextSize * nextSize), reused.KeptCount(CellTemplateBuilder.TemplateName));
        Assert.Equal(Describe(fresh, expected), Describe(reused, actual));
        // The fresh engine has no kept cells, so equal counts also show that cells waiting for
        // use, 11 of them in the first case, have no collider or renderer registered.
        Assert.Equal(fresh.Physics.ColliderCount, reused.Physics.ColliderCount);
        Assert.Equal(fresh.Rendering.RendererCount, reused.Rendering.RendererCount);
        Assert.Equal(Rays(fresh, nextSize), Rays(reused, nextSize));
        Assert.Equal(Visible(fresh, nextSize), Visible(reused, nextSize));
    }

    /// <summary>
    /// The second engine builds the level once and stops there. It supplies the object, collider
    /// and renderer counts that the first engine must still have after its reload.
    /// </summary>
    [Fact]
    public void CellsOfTheMazeSceneAreKeptAcrossItsReloadAndUsedByTheNextLevel()
    {
        using EngineHost engine = TestEngine.Create();
        using EngineHost once = TestEngine.Create();
        foreach (EngineHost e in new[] { engine, once })
        {
            e.RegisterScene("Level", scene => AddController(scene));
            e.LoadSceneNow("Level");
            BuildInScene(e);
        }
        List<GameObject> cells = CellObjects(engine);

        engine.LoadScene("Level");
        engine.Tick(TestEngine.Frame);
        // A 4 x 4 level leaves 16 cells. They are counted between the load and the next build,
        // since that build takes them all again.
        Assert.Equal(16, engine.KeptCount(CellTemplateBuilder.TemplateName));
        BuildInScene(engine);

        // Compares the objects themselves in grid order, so each cell must return to the place it
        // had before.
        Assert.Equal(cells, CellObjects(engine));
        Assert.All(cells, go => Assert.True(go.ActiveInHierarchy));
        Assert.Equal(0, engine.KeptCount(CellTemplateBuilder.TemplateName));
        Assert.Equal(once.ObjectCount, engine.ObjectCount);
        Assert.Equal(once.Physics.ColliderCount, engine.Physics.ColliderCount);
        Assert.Equal(once.Rendering.RendererCount, engine.Rendering.RendererCount);
    }

    /// <summary>
    /// Follows the numbers 36, 20 and 16: the large level leaves 36 cells, the small one takes 16
    /// and leaves 20 unused, and the next load destroys those 20 and keeps the 16 just played.
    /// </summary>
    [Fact]
    public void CellsASmallerLevelLeftOverGoAtTheNextLoadWhileAMenuBetweenLevelsKeepsThemAll()
    {
        using EngineHost engine = TestEngine.Create();
        engine.RegisterScene("Level", scene => AddController(scene));
        engine.RegisterScene("Menu", _ => { });
        engine.LoadSceneNow("Level");
        BuildInScene(engine, 6);
        List<GameObject> large = CellObjects(engine);

        // The menu is loaded twice because the second load starts from a scene that used no cells
        // at all; even then the 36 must stay.
        engine.LoadScene("Menu");
        engine.Tick(TestEngine.Frame);
        engine.LoadScene("Menu");
        engine.Tick(TestEngine.Frame);
        Assert.Equal(36, engine.KeptCount(CellTemplateBuilder.TemplateName));

        engine.LoadScene("Level");
        engine.Tick(TestEngine.Frame);
        BuildInScene(engine, 4);
        List<GameObject> small = CellObjects(engine);
        Assert.Equal(20, engine.KeptCount(CellTemplateBuilder.TemplateName));

        engine.LoadScene("Level");
        engine.Tick(TestEngine.Frame);

        Assert.Equal(16, engine.KeptCount(CellTemplateBuilder.TemplateName));
        Assert.All(small, go => Assert.False(go.IsDestroyed));
        // The cells of the large level that the small one did not take are exactly the ones that
        // must be gone.
        Assert.Equal(20, large.Except(small).Count(go => go.IsDestroyed));
        BuildInScene(engine, 4);
        Assert.Equal(small, CellObjects(engine));
        Assert.Equal(0, engine.KeptCount(CellTemplateBuilder.TemplateName));
    }

    /// <summary>As the maze does at its first frame.</summary>
    private static void BuildInScene(EngineHost engine, int size = 4)
    {
        // Setting the seed here makes repeated builds of one size give the same maze. The scene
        // must have been loaded by a tick before, or there is no controller to find.
        Util.SetSeed(5);
        engine.FindFirst<MazeController>()!.SetupMazeGrid(Data(size), world: 1, level: 0);
    }

    private static List<GameObject> CellObjects(EngineHost engine) =>
        MazeFixtures.AllCells(engine.FindFirst<MazeController>()!.Grid!).Select(cell => cell.GameObject).ToList();

    private static MazeData Data(int size) => new() { Size = size, Prim = 0.5f };

    /// <summary>
    /// The template has to be in place before SetupMazeGrid is called, so each controller in these
    /// tests is made through this method.
    /// </summary>
    private static MazeController AddController(EngineHost engine)
    {
        MazeController controller = engine.CreateObject("Maze").AddComponent<MazeController>();
        controller.CellTemplate = CellTemplateBuilder.Create(Highlight);
        return controller;
    }

    /// <summary>
    /// Leaves the seed to the caller, which must set it just before, because the build draws from
    /// it.
    /// </summary>
    private static CellGrid Build(EngineHost engine, int size)
    {
        MazeController controller = AddController(engine);
        controller.SetupMazeGrid(Data(size), world: 1, level: 0);
        return controller.Grid!;
    }

    /// <summary>What a level does to its cells: bombs, the lit way, tiles, path marks.</summary>
    private static void PlayOn(CellGrid grid)
    {
        // The values below are deliberately not those of an untouched cell, so a field that is not
        // reset for the next level changes the described text. The grid needs at least 3 columns
        // and 3 rows for the cells lit at the end.
        MazeFixtures.ExplodeBombs(grid, 3);
        foreach (Cell cell in MazeFixtures.AllCells(grid))
        {
            cell.Floor!.Sprite = Tile;
            cell.F = 7;
            cell.G = 3;
            cell.H = 4;
            cell.Previous = grid.First();
        }
        // Three cells are lit and one of them is put out again, so both lit and hidden backgrounds
        // are handed on to the next level.
        grid.ElementAt(1, 1).ShowExitBackground(0.6f, MazeServices.ExitPathLeft);
        grid.ElementAt(2, 1).ShowExitBackground(1f, MazeServices.ExitPathDown);
        grid.ElementAt(1, 2).ShowExitBackground(0.3f, MazeServices.ExitPathRight);
        grid.ElementAt(2, 1).HideExitBackground();
    }

    /// <summary>
    /// Turns a grid into lines that can be compared between two engines. Ids are left out of the
    /// text and checked for order instead, so the engines may number their objects differently.
    /// </summary>
    private static List<string> Describe(EngineHost engine, CellGrid grid)
    {
        var lines = new List<string>();
        int lastId = 0;
        foreach (Cell cell in MazeFixtures.AllCells(grid))
        {
            GameObject go = cell.GameObject;
            // After a cell, lastId moves on through its children, so the next cell must have a
            // higher id than the whole cell before it. Reused cells must keep this order too.
            Assert.True(go.Id > lastId, "cells stand in creation order");
            lastId = go.Id;
            lines.Add($"{go.Name} {go.Tag} {go.Transform.Position} {go.Transform.Rotation} {go.ActiveInHierarchy} "
                + $"{cell.I},{cell.J} tile {cell.GetTileIndex()} visited {cell.Visited} landscape {cell.IsLandscape} "
                + $"{cell.F} {cell.G} {cell.H} {cell.Previous?.Name}");
            for (int k = 0; k < go.Transform.ChildCount; k++)
            {
                GameObject child = go.Transform.GetChild(k).GameObject;
                Assert.True(child.Id > go.Id && child.Id > lastId - 1);
                lastId = child.Id;
                string line = $"  {child.Name} {child.Tag} {child.Transform.LocalPosition} {child.Transform.Rotation} {child.ActiveInHierarchy}";
                // Colliders and renderers are written out with their state, since that is what
                // play changes; for other components the type name is enough to show that the same
                // ones are present.
                foreach (Component c in child.Components)
                {
                    line += c switch
                    {
                        BoxCollider2D box => $" box {box.Enabled} {box.IsActiveAndEnabled} {box.IsTrigger} {box.Bounds.Min} {box.Bounds.Max}",
                        SpriteRenderer r => $" sprite {r.Sprite?.Name} {r.Color} {r.DrawLayer} {r.FlipX} {r.Enabled} {r.IsActiveAndEnabled}",
                        _ => $" {c.GetType().Name}",
                    };
                }
                lines.Add(line);
            }
        }
        // The first Cell the engine finds must also be the same, which shows that a lookup by type
        // is not affected by kept cells.
        lines.Add($"start {engine.FindFirst<Cell>()?.Name}");
        return lines;
    }

    /// <summary>Rays along every row and column, both ways: which walls they meet, in order.</summary>
    private static List<string> Rays(EngineHost engine, int size)
    {
        var lines = new List<string>();
        var hits = new List<RaycastHit2D>();
        // Rays start one unit outside the maze and are size + 1 long: for size 5, from -1 to 5,
        // which passes the last cell at 4 and so includes both borders.
        for (int k = 0; k < size; k++)
        {
            Cast(new Vector2(-1, k), Vector2.UnitX);
            Cast(new Vector2(size, k), -Vector2.UnitX);
            Cast(new Vector2(k, -1), Vector2.UnitY);
            Cast(new Vector2(k, size), -Vector2.UnitY);
        }
        return lines;

        void Cast(Vector2 origin, Vector2 direction)
        {
            engine.Physics.RaycastAll(origin, direction, size + 1, hits);
            lines.Add(string.Join(" ", hits.Select(h => $"{h.Collider.GameObject.Parent?.Name}/{h.Collider.Name}@{h.Distance}")));
        }
    }

    /// <summary>
    /// The window reaches one unit past the maze on each side. The result is not sorted, so the
    /// order in which the renderers are found has to match as well.
    /// </summary>
    private static List<string> Visible(EngineHost engine, int size)
    {
        var found = new List<SpriteRenderer>();
        engine.Rendering.QueryVisible(-1, -1, size + 1, size + 1, found);
        return found.Select(r => $"{r.GameObject.Parent?.Name}/{r.Name}").ToList();
    }
}
