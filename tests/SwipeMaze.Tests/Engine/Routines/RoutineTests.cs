/*
 * Checks when routines resume and when they end. The tests start an iterator on a Runner component
 * and advance the engine frame by frame. Steps notes the frame number at each resumption, so a
 * list such as 0, 1, 2 tells the whole timing. Frame 0 stands for the step that runs inside
 * StartRoutine itself, before the first Tick.
 */
using System.Collections;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Routines;
using SwipeMaze.Tests.Engine.Core;

namespace SwipeMaze.Tests.Engine.Routines;

public sealed class RoutineTests
{
    [Fact]
    public void YieldNullResumesOnceInEachFollowingFrame()
    {
        using EngineHost engine = TestEngine.Create();
        Runner runner = engine.CreateObject("runner").AddComponent<Runner>();
        var frames = new List<long>();

        runner.StartRoutine(Steps(engine, frames, 3, null));
        engine.Tick(TestEngine.Frame);
        engine.Tick(TestEngine.Frame);
        engine.Tick(TestEngine.Frame);
        // Three yields are used up by the third tick. The fourth must add nothing.
        engine.Tick(TestEngine.Frame);

        Assert.Equal(new long[] { 0, 1, 2, 3 }, frames);
    }

    [Fact]
    public void RoutineStartedInAFrameWaitsUntilTheNextFrame()
    {
        using EngineHost engine = TestEngine.Create();
        var frames = new List<long>();
        Runner runner = engine.CreateObject("runner").AddComponent<Runner>();
        runner.EachFrame = self =>
        {
            // OnFrame runs inside the tick, so the routine starts in the middle of frame 1 and
            // takes its first step there. Resuming it in the same frame would give 1, 1 instead of
            // 1, 2.
            if (self.Engine.Time.FrameCount == 1)
            {
                self.StartRoutine(Steps(self.Engine, frames, 1, null));
            }
        };

        engine.Tick(TestEngine.Frame);
        engine.Tick(TestEngine.Frame);

        Assert.Equal(new long[] { 1, 2 }, frames);
    }

    [Theory]
    [InlineData(0.05f, 1f / 45, new long[] { 0, 3, 6 })]
    [InlineData(0.01f, 0.1f, new long[] { 0, 1, 2 })]
    [InlineData(0f, 1f / 45, new long[] { 0, 1, 2 })]
    [InlineData(0.1f, 0.05f, new long[] { 0, 2, 4 })]
    public void WaitForSecondsResumesAtTheFirstFrameWhoseEndPassesTheWait(float seconds, float frame, long[] expected)
    {
        using EngineHost engine = TestEngine.Create();
        Runner runner = engine.CreateObject("runner").AddComponent<Runner>();
        var frames = new List<long>();

        // At 1/45 s a wait of 0.05 ends with the third frame, as two frames make only 0.044. The
        // second wait counts from that resumption and ends at frame 6; carrying the overshoot over
        // would give 5. A wait of 0 still takes one frame, and 0.1 at 0.05 per frame ends exactly
        // on the second. Steps yields the same WaitForSeconds object twice, so it must work again
        // after use.
        runner.StartRoutine(Steps(engine, frames, 2, new WaitForSeconds(seconds)));
        for (int i = 0; i < 8; i++)
        {
            engine.Tick(frame);
        }

        Assert.Equal(expected, frames);
    }

    [Fact]
    public void ManyRoutinesRunSideBySideAndOneStoppedByHandleLeavesTheOthers()
    {
        using EngineHost engine = TestEngine.Create();
        Runner runner = engine.CreateObject("runner").AddComponent<Runner>();
        var a = new List<long>();
        var b = new List<long>();
        RoutineHandle first = runner.StartRoutine(Steps(engine, a, 5, null));
        runner.StartRoutine(Steps(engine, b, 5, null));

        engine.Tick(TestEngine.Frame);
        runner.StopRoutine(first);
        engine.Tick(TestEngine.Frame);

        Assert.True(first.IsDone);
        Assert.Equal(new long[] { 0, 1 }, a);
        // The second routine goes on to frame 2, though both run on the same component.
        Assert.Equal(new long[] { 0, 1, 2 }, b);
    }

    [Fact]
    public void RoutineStoppedFromInsideItselfNeverContinues()
    {
        using EngineHost engine = TestEngine.Create();
        Runner runner = engine.CreateObject("runner").AddComponent<Runner>();
        var frames = new List<long>();
        // Set only when StartRoutine returns, which is after the first step has run. The routine
        // therefore yields once before it uses the handle.
        RoutineHandle? self = null;

        IEnumerator StopsItself()
        {
            frames.Add(engine.Time.FrameCount);
            yield return null;
            frames.Add(engine.Time.FrameCount);
            runner.StopRoutine(self);
            yield return null;
            // Would put -1 in the list if the stopped routine were resumed.
            frames.Add(-1);
        }

        self = runner.StartRoutine(StopsItself());
        for (int i = 0; i < 4; i++)
        {
            engine.Tick(TestEngine.Frame);
        }

        Assert.Equal(new long[] { 0, 1 }, frames);
        Assert.True(self.IsDone);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RoutinesEndWhenTheirObjectIsDestroyedOrDeactivated(bool destroy)
    {
        using EngineHost engine = TestEngine.Create();
        Runner runner = engine.CreateObject("runner").AddComponent<Runner>();
        var frames = new List<long>();
        RoutineHandle handle = runner.StartRoutine(Steps(engine, frames, 10, new WaitForSeconds(0.01f)));
        engine.Tick(TestEngine.Frame);

        if (destroy)
        {
            engine.Destroy(runner.GameObject);
        }
        else
        {
            runner.GameObject.SetActive(false);
        }
        engine.Tick(TestEngine.Frame);
        // In the deactivated case this shows that the routine has ended and is not merely paused:
        // two more ticks with the object active add no step.
        runner.GameObject.SetActive(true);
        engine.Tick(TestEngine.Frame);
        engine.Tick(TestEngine.Frame);

        // With a destroy the frame still runs before the end-of-frame commit, so one more step runs.
        Assert.Equal(destroy ? new long[] { 0, 1, 2 } : new long[] { 0, 1 }, frames);
        Assert.True(handle.IsDone);
        Assert.Equal(0, engine.Routines.Count);
    }

    /// <summary>
    /// Makes count + 1 entries, one before each yield and one after the last. A null wait means the
    /// next frame.
    /// </summary>
    private static IEnumerator Steps(EngineHost engine, List<long> frames, int count, object? wait)
    {
        for (int i = 0; i < count; i++)
        {
            frames.Add(engine.Time.FrameCount);
            yield return wait;
        }
        frames.Add(engine.Time.FrameCount);
    }

    private sealed class Runner : Component
    {
        public Action<Runner>? EachFrame { get; set; }

        /// <summary>
        /// Does nothing unless a test sets EachFrame, so most tests can use the runner simply as an
        /// owner of routines.
        /// </summary>
        protected internal override void OnFrame() => EachFrame?.Invoke(this);
    }
}
