/*
 * Pins down the order in which components are notified as scenes load, objects are destroyed,
 * templates are copied and objects are switched off and on. Each test fills a scene or engine with
 * Recorder components that write into one shared journal, ticks the engine by hand and compares
 * the whole journal, so an extra or missing notification fails as surely as a misplaced one. Tick
 * lengths are chosen with the fixed step in mind, because a step that falls due adds its own
 * lines.
 */
using System.Numerics;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Tests.Engine.Logging;

namespace SwipeMaze.Tests.Engine.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Shared by the recorders a test creates, which is what makes the order between different
    /// objects visible. xunit builds a new instance per test, so it starts empty.
    /// </summary>
    private readonly List<string> journal = new();

    [Fact]
    public void SceneComponentsAreCreatedThenActivatedInOrderAndGetFirstFrameBeforeFrameAndFixedStep()
    {
        using EngineHost engine = TestEngine.Create();
        engine.RegisterScene("A", e =>
        {
            Add(e, "a1");
            Add(e, "a2");
        });

        engine.LoadSceneNow("A");
        engine.Tick(TestEngine.Frame);
        engine.Tick(TestEngine.Frame);

        // First-frame notifications go to all components before any of them gets its frame. No
        // fixed step runs in the first tick; in the second it comes before the frames.
        Assert.Equal(
            new[]
            {
                "a1.created", "a1.activated", "a2.created", "a2.activated",
                "a1.first", "a2.first", "a1.frame", "a2.frame",
                "a1.fixed", "a2.fixed", "a1.frame", "a2.frame",
            },
            journal);
    }

    [Fact]
    public void SceneLoadDeactivatesThenDestroysTheOldSceneKeepsSurvivorsAndStartsTheNewScene()
    {
        using EngineHost engine = TestEngine.Create();
        engine.RegisterScene("A", e =>
        {
            Add(e, "old1");
            Recorder keep = Add(e, "keep");
            e.DontDestroyOnLoad(keep.GameObject);
            Add(e, "old2");
        });
        engine.RegisterScene("B", e =>
        {
            Add(e, "new1");
            Add(e, "new2");
        });
        engine.LoadSceneNow("A");
        engine.Tick(0.005f);
        journal.Clear();

        // Only requests the change: scene A stays active and gets its frame in the next tick, and
        // the switch follows those frames. LoadSceneNow above switches before it returns.
        engine.LoadScene("B");
        Assert.Equal("A", engine.ActiveSceneName);
        engine.Tick(0.005f);

        Assert.Equal(
            new[]
            {
                "old1.frame", "keep.frame", "old2.frame",
                "old1.deactivated", "old2.deactivated", "old1.destroyed", "old2.destroyed",
                "new1.created", "new1.activated", "new2.created", "new2.activated",
            },
            journal);
        Assert.Equal("B", engine.ActiveSceneName);

        journal.Clear();
        engine.Tick(0.005f);
        // The survivor comes before the new objects in the frame order and gets no second
        // first-frame notification.
        Assert.Equal(new[] { "new1.first", "new2.first", "keep.frame", "new1.frame", "new2.frame" }, journal);
        Assert.NotNull(engine.FindObject("keep"));
        Assert.Null(engine.FindObject("old1"));
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndTheObjectIsNotNotifiedAgain()
    {
        using EngineHost engine = TestEngine.Create();
        engine.RegisterScene("A", e =>
        {
            Recorder victim = Add(e, "victim");
            Recorder killer = Add(e, "killer");
            // This also runs in the second tick, when the victim is already destroyed; the journal
            // must then show nothing more for it.
            killer.OnFrameDo = self => self.Engine.Destroy(victim.GameObject);
        });
        engine.LoadSceneNow("A");
        engine.Tick(0.01f);
        engine.Tick(0.01f);

        Assert.Equal(
            new[]
            {
                "victim.created", "victim.activated", "killer.created", "killer.activated",
                "victim.first", "killer.first", "victim.frame", "killer.frame",
                "victim.deactivated", "victim.destroyed",
                "killer.fixed", "killer.frame",
            },
            journal);
        Assert.Null(engine.FindObject("victim"));
    }

    [Fact]
    public void TemplateCopiedDuringCreationIsCompleteWhenInstantiateReturns()
    {
        using EngineHost engine = TestEngine.Create();
        var coin = new Template("coin", root =>
        {
            root.AddComponent<Recorder>().Journal = journal;
            root.Engine.CreateObject("child", root).AddComponent<Recorder>().Journal = journal;
        });
        bool copyReadyOnReturn = false;
        engine.RegisterScene("A", e =>
        {
            Recorder spawner = Add(e, "spawner");
            // Setting the hook after Add has returned is early enough, because the scene's
            // creation notifications are held until its whole build is done, even though Add
            // closes a build of its own.
            spawner.OnCreatedDo = self =>
            {
                GameObject copy = self.Engine.Instantiate(coin, new Vector3(2, 3, 0));
                copyReadyOnReturn = journal.Contains("coin.activated") && journal.Contains("child.activated");
                // The child has no offset of its own, so its position equals the one given to the
                // root copy.
                Assert.Equal(new Vector3(2, 3, 0), copy.FindChild("child")!.Transform.Position);
            };
            Add(e, "other");
        });

        engine.LoadSceneNow("A");

        Assert.True(copyReadyOnReturn);
        // The copy's notifications run nested inside the spawner's creation, before the spawner is
        // activated. The other object waits until both are done.
        Assert.Equal(
            new[]
            {
                "spawner.created", "coin.created", "coin.activated", "child.created", "child.activated",
                "spawner.activated", "other.created", "other.activated",
            },
            journal);
    }

    [Fact]
    public void DeactivatedObjectIsSkippedAndReactivationResumesWithoutASecondFirstFrame()
    {
        using EngineHost engine = TestEngine.Create();
        Recorder r = Add(engine, "r");
        engine.Tick(0.01f);
        r.GameObject.SetActive(false);
        engine.Tick(0.01f);
        r.GameObject.SetActive(true);
        engine.Tick(0.01f);

        // No fixed line appears: with ticks of 10 ms the step falls due in the second one, while
        // the object is inactive.
        Assert.Equal(
            new[] { "r.created", "r.activated", "r.first", "r.frame", "r.deactivated", "r.activated", "r.frame" },
            journal);
        Assert.Same(r, engine.FindFirst<Recorder>());
        r.GameObject.SetActive(false);
        // FindFirst passes over inactive objects, so the same recorder is no longer found.
        Assert.Null(engine.FindFirst<Recorder>());
    }

    [Fact]
    public void ThrowingNotificationIsLoggedAndTheFrameGoesOn()
    {
        var capture = CaptureLoggerProvider.Install();
        using EngineHost engine = TestEngine.Create();
        Recorder bad = Add(engine, "bad");
        bad.OnFrameDo = _ => throw new InvalidOperationException("boom");
        // Added after the throwing recorder and so notified after it; its frame line proves that
        // the loop went on past the exception.
        Add(engine, "good");

        engine.Tick(0.01f);

        Assert.Contains("good.frame", journal);
        Assert.True(capture.Contains(Microsoft.Extensions.Logging.LogLevel.Error, "boom"));
        // Log is shared across tests, so it is pointed away from this test's capture.
        SwipeMaze.Engine.Logging.Log.Configure(Microsoft.Extensions.Logging.Abstractions.NullLoggerFactory.Instance);
    }

    private Recorder Add(EngineHost engine, string name)
    {
        // A build holds back the creation notifications until the journal is attached.
        engine.BeginBuild();
        Recorder r = engine.CreateObject(name).AddComponent<Recorder>();
        // Had the notifications come earlier, the created and activated lines would have gone into
        // the recorder's own default list and been missing from the shared one.
        r.Journal = journal;
        engine.EndBuild();
        return r;
    }
}
