/*
 * Covers the reuse of template copies: Keep takes a copy out of play, Instantiate hands it back,
 * and ResetInPlace resets one that stays in play. Crate builds the template, whose recorders write
 * lines of object name and event into the shared journal, and whose reset recipe counts its runs
 * in resets. Tests that compare exact journal lists clear the journal just before the step they
 * judge, or start with an empty one. xUnit makes a new instance for each test, so neither field
 * carries over.
 */
using System.Numerics;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Tests.Engine.Core;

namespace SwipeMaze.Tests.Engine.Objects;

/// <summary>Copies kept with Keep and used again by Instantiate stand and behave as fresh copies.</summary>
public sealed class KeptCopyTests
{
    private readonly List<string> journal = new();
    /// <summary>
    /// Raised only by the reset recipe, so 0 means that no kept copy was reset, and 1 that the
    /// recipe ran once.
    /// </summary>
    private int resets;

    /// <summary>A root with a recorder and a child with a recorder and a box; the reset turns the box back on.</summary>
    private Template Crate(bool canReset = true) => new("crate", root =>
    {
        // Both recorders write to the same list, which is what makes the order of events between
        // root and child visible.
        root.AddComponent<Recorder>().Journal = journal;
        GameObject child = root.Engine.CreateObject("lid", root);
        child.AddComponent<Recorder>().Journal = journal;
        child.AddComponent<BoxCollider2D>();
    }, canReset ? root =>
    {
        resets++;
        // The recipe restores only the box. Name, position and rotation are not touched here, so
        // the tests that find them correct on a reused copy are checking the engine's own work.
        root.FindChild("lid")!.GetComponent<BoxCollider2D>()!.Enabled = true;
    }
    : null);

    [Fact]
    public void KeptCopyIsActivatedAgainWithoutASecondCreationAndGetsItsFirstFrameAgain()
    {
        using EngineHost engine = TestEngine.Create();
        Template crate = Crate();
        GameObject copy = engine.Instantiate(crate, Vector3.Zero);
        engine.Tick(TestEngine.Frame);
        // Gives the reset recipe something to undo: the box can be enabled at the end only if the
        // recipe ran.
        copy.FindChild("lid")!.GetComponent<BoxCollider2D>()!.Enabled = false;
        journal.Clear();

        Assert.True(engine.Keep(crate, copy));
        // The exact list shows that Keep deactivates the root before its child and sends no
        // destroy notification.
        Assert.Equal(new[] { "crate.deactivated", "lid.deactivated" }, journal);
        Assert.Equal(1, engine.KeptCount("crate"));
        journal.Clear();

        // Position and rotation differ from those of the first call, so values left over from it
        // would show.
        GameObject again = engine.Instantiate(crate, new Vector3(4, 5, 0), 90);
        engine.Tick(TestEngine.Frame);

        Assert.Same(copy, again);
        Assert.Equal(0, engine.KeptCount("crate"));
        Assert.Equal(1, resets);
        Assert.Equal(new Vector3(4, 5, 0), again.Transform.Position);
        Assert.Equal(90, again.Transform.Rotation);
        Assert.True(again.FindChild("lid")!.GetComponent<BoxCollider2D>()!.Enabled);
        // No created line may appear, as the objects already exist, yet the first-frame lines come
        // a second time. Lines of fixed steps are filtered out, so their number does not matter
        // here.
        Assert.Equal(
            new[] { "crate.activated", "lid.activated", "crate.first", "lid.first", "crate.frame", "lid.frame" },
            journal.Where(line => !line.EndsWith(".fixed", StringComparison.Ordinal)));
    }

    [Fact]
    public void CopyUsedAgainStandsLastInCreationOrderWithNewIds()
    {
        using EngineHost engine = TestEngine.Create();
        Template crate = Crate();
        GameObject copy = engine.Instantiate(crate, Vector3.Zero);
        // A changed name lets the later check show that reuse brings back the template's name.
        copy.Name = "first";
        int oldId = copy.Id;
        int before = engine.ObjectCount;
        engine.Keep(crate, copy);
        // A crate is two objects, the root and its lid, hence the 2 here and in the count after
        // reuse.
        Assert.Equal(before - 2, engine.ObjectCount);
        // It bears the same name as the copy's root, so FindObject has to choose between the two
        // by creation order. It has no recorder, so the recorder searches below can find only the
        // copy's.
        GameObject between = engine.CreateObject("crate");
        int objects = engine.ObjectCount;

        GameObject again = engine.Instantiate(crate, Vector3.Zero);

        Assert.Equal("crate", again.Name);
        // Ids grow in creation order, so these checks mean that the copy was renumbered on reuse,
        // root before child.
        Assert.True(again.Id > between.Id);
        Assert.True(again.FindChild("lid")!.Id > again.Id);
        Assert.NotEqual(oldId, again.Id);
        // The object made in between comes first, as it would before a fresh copy.
        Assert.Same(between, engine.FindObject("crate"));
        Assert.Equal(objects + 2, engine.ObjectCount);
        Assert.Same(again.GetComponent<Recorder>(), engine.FindFirst<Recorder>());
        var all = new List<Recorder>();
        engine.FindAll(all);
        Assert.Equal(new[] { again.GetComponent<Recorder>(), again.FindChild("lid")!.GetComponent<Recorder>() }, all);
    }

    [Fact]
    public void KeptCopySurvivesSceneLoadsAndNoSearchFindsIt()
    {
        using EngineHost engine = TestEngine.Create();
        Template crate = Crate();
        GameObject? kept = null;
        engine.RegisterScene("A", e =>
        {
            // As the maze keeps its cells: from a destroy notification of the scene's unload, for copies made
            // after the keeper (the unload destroys the trees in creation order).
            Recorder keeper = e.CreateObject("keeper").AddComponent<Recorder>();
            // The lambda reads the variable when it runs, during the unload of scene A; by then
            // the next statement has set it.
            keeper.OnDestroyedDo = self => self.Engine.Keep(crate, kept!);
            kept = e.Instantiate(crate, Vector3.Zero);
        });
        engine.RegisterScene("B", e => e.CreateObject("b"));
        engine.LoadSceneNow("A");
        engine.Tick(TestEngine.Frame);

        engine.LoadScene("B");
        engine.Tick(TestEngine.Frame);

        Assert.False(kept!.IsDestroyed);
        Assert.False(kept.ActiveInHierarchy);
        Assert.DoesNotContain("crate.destroyed", journal);
        Assert.Null(engine.FindObject("crate", includeInactive: true));
        Assert.Null(engine.FindObject("lid", includeInactive: true));
        // The keeper's recorder went with scene A and those of the kept copy are hidden from
        // searches, so nothing is left to find.
        Assert.Null(engine.FindFirst<Recorder>());
        Assert.Equal(1, engine.KeptCount("crate"));
        Assert.Same(kept, engine.Instantiate(crate, Vector3.Zero));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShutDownDestroysKeptCopies(bool afterASceneLoad)
    {
        // No using here, since the explicit Shutdown call is the step under test.
        EngineHost engine = TestEngine.Create();
        engine.RegisterScene("B", e => e.CreateObject("b"));
        Template crate = Crate();
        engine.Keep(crate, engine.Instantiate(crate, Vector3.Zero));
        if (afterASceneLoad)
        {
            // The load drops the kept copy's entries from the engine's lists.
            engine.LoadSceneNow("B");
        }
        journal.Clear();

        engine.Shutdown();

        Assert.Equal(new[] { "crate.destroyed", "lid.destroyed" }, journal);
    }

    [Fact]
    public void OnlyRootsOfResettableTemplatesAreKeptAndDestroyedCopiesAreNotUsedAgain()
    {
        using EngineHost engine = TestEngine.Create();
        Template plain = Crate(canReset: false);
        Template crate = Crate();
        GameObject copy = engine.Instantiate(crate, Vector3.Zero);

        // Refused because this template has no reset recipe; the next call is refused because the
        // lid is a child. The copy itself is then accepted once, and refused when it is already
        // kept.
        Assert.False(engine.Keep(plain, engine.Instantiate(plain, Vector3.Zero)));
        Assert.False(engine.Keep(crate, copy.FindChild("lid")!));
        Assert.True(engine.Keep(crate, copy));
        Assert.False(engine.Keep(crate, copy));
        // A kept copy can still be destroyed. The next Instantiate must then build a new one,
        // which resets staying at 0 confirms.
        engine.Destroy(copy);
        engine.Tick(TestEngine.Frame);

        GameObject fresh = engine.Instantiate(crate, Vector3.Zero);

        Assert.NotSame(copy, fresh);
        Assert.Equal(0, resets);
        Assert.False(engine.Keep(crate, copy));
    }

    [Fact]
    public void CopyUsedAgainInsideABuildIsActivatedWhenTheBuildEndsInOrderWithFreshCopies()
    {
        using EngineHost engine = TestEngine.Create();
        Template crate = Crate();
        GameObject first = engine.Instantiate(crate, Vector3.Zero);
        first.Name = "used";
        engine.Keep(crate, first);
        journal.Clear();

        engine.BeginBuild();
        GameObject again = engine.Instantiate(crate, Vector3.Zero);
        // The name is set before the build ends, so the journal lines written at EndBuild carry
        // it.
        again.Name = "again";
        GameObject fresh = engine.Instantiate(crate, Vector3.Zero);
        fresh.Name = "fresh";
        // Notifications are held back between BeginBuild and EndBuild, for reused and fresh copies
        // alike.
        Assert.Empty(journal);
        engine.EndBuild();

        // The reused copy comes first because it was instantiated first, and it has no created
        // lines. For the fresh copy each object is created and activated before its child's turn.
        Assert.Equal(
            new[] { "again.activated", "lid.activated", "fresh.created", "fresh.activated", "lid.created", "lid.activated" },
            journal);
    }

    [Fact]
    public void ColliderOfACopyUsedAgainIsWhereTheCopyNowStands()
    {
        using EngineHost engine = TestEngine.Create();
        Template crate = Crate();
        GameObject copy = engine.Instantiate(crate, new Vector3(0.5f, 0.5f, 0));
        engine.Keep(crate, copy);
        var hits = new List<RaycastHit2D>();

        // This ray runs from x = -1 to x = 2 and passes the kept copy's place at 0.5, so a box
        // still in the physics world would be hit.
        Assert.Equal(0, engine.Physics.RaycastAll(new Vector2(-1, 0.5f), Vector2.UnitX, 3, hits));

        engine.Instantiate(crate, new Vector3(5.5f, 0.5f, 0));

        Assert.Equal(0, engine.Physics.RaycastAll(new Vector2(-1, 0.5f), Vector2.UnitX, 3, hits));
        // This ray runs from x = 4 to x = 7, through the new place at 5.5. The count below shows
        // that the box was not registered twice.
        Assert.Equal(1, engine.Physics.RaycastAll(new Vector2(4, 0.5f), Vector2.UnitX, 3, hits));
        Assert.Equal(1, engine.Physics.ColliderCount);
    }

    [Fact]
    public void CopyResetInPlaceKeepsItsIdsAndPlaceAndHearsNothingWhileKeptCopiesChildrenAndRecipelessOnesAreRefused()
    {
        using EngineHost engine = TestEngine.Create();
        Template crate = Crate();
        GameObject copy = engine.Instantiate(crate, new Vector3(2, 3, 0));
        GameObject other = engine.Instantiate(crate, Vector3.Zero);
        engine.Tick(TestEngine.Frame);
        BoxCollider2D lid = copy.FindChild("lid")!.GetComponent<BoxCollider2D>()!;
        lid.Enabled = false;
        int id = copy.Id;
        journal.Clear();

        Assert.True(engine.ResetInPlace(crate, copy));
        // The tick gives a wrongly repeated first-frame notification the chance to reach the
        // journal before it is checked.
        engine.Tick(TestEngine.Frame);

        Assert.Equal(1, resets);
        Assert.True(lid.Enabled);
        Assert.Equal(id, copy.Id);
        Assert.Equal(new Vector3(2, 3, 0), copy.Transform.Position);
        Assert.DoesNotContain(journal, line => line.EndsWith(".activated", StringComparison.Ordinal) || line.EndsWith(".first", StringComparison.Ordinal));

        Assert.True(engine.Keep(crate, other));
        Assert.False(engine.ResetInPlace(crate, other));
        Assert.False(engine.ResetInPlace(crate, copy.FindChild("lid")!));
        Assert.False(engine.ResetInPlace(Crate(canReset: false), copy));
        // The three refused calls did not run the recipe.
        Assert.Equal(1, resets);
    }
}
