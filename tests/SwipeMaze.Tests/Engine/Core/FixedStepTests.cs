/*
 * Checks how Tick turns frame times of varying length into fixed steps of 0.02 s, counted by a
 * Recorder. Each test ticks once first, so that the measured frames start with a component that
 * has already had its first frame.
 */
using SwipeMaze.Engine.Core;

namespace SwipeMaze.Tests.Engine.Core;

public sealed class FixedStepTests
{
    [Theory]
    [InlineData(45)]
    [InlineData(120)]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(144)]
    public void OneSimulatedSecondRunsFiftyFixedSteps(int framesPerSecond)
    {
        using EngineHost engine = TestEngine.Create();
        Recorder counter = engine.CreateObject("counter").AddComponent<Recorder>();
        float frame = 1f / framesPerSecond;
        engine.Tick(frame);
        // Only the difference from here on counts, whatever the warm-up frame ran.
        int before = counter.FixedSteps;

        for (int i = 0; i < framesPerSecond; i++)
        {
            engine.Tick(frame);
        }

        Assert.Equal(50, counter.FixedSteps - before);
        Assert.Equal(framesPerSecond + 1, engine.Time.FrameCount);
    }

    [Fact]
    public void LongFrameRunsAtMostTheBoundedStepsAndDropsTheRest()
    {
        using EngineHost engine = TestEngine.Create();
        Recorder counter = engine.CreateObject("counter").AddComponent<Recorder>();
        engine.Tick(0.001f);

        engine.Tick(1f);
        // One second would owe about 50 steps, but the frame stops at the limit.
        Assert.Equal(engine.Time.MaxFixedStepsPerFrame, counter.FixedSteps);

        engine.Tick(0.02f);
        // Exactly one step more shows that no backlog was carried over from the long frame.
        Assert.Equal(engine.Time.MaxFixedStepsPerFrame + 1, counter.FixedSteps);
    }
}
