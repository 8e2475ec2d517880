using SwipeMaze.Engine.Core;

namespace SwipeMaze.Bench;

/// <summary>
/// Waits in a benchmark's set-up that give up with a message: a set-up that cannot reach its state
/// fails the run instead of hanging it.
/// </summary>
internal static class SetupBound
{
    public const float Frame = 1f / 45;

    /// <summary>
    /// Ticks until <paramref name="done"/> holds, at most <paramref name="maxFrames"/> frames. A positive
    /// <paramref name="sleepMilliseconds"/> lets work on other threads (the configuration fetch) go on between frames.
    /// </summary>
    public static void TickUntil(EngineHost engine, Func<bool> done, int maxFrames, string what, int sleepMilliseconds = 0)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (done())
            {
                return;
            }
            engine.Tick(Frame);
            if (sleepMilliseconds > 0)
            {
                Thread.Sleep(sleepMilliseconds);
            }
        }
        if (!done())
        {
            throw new InvalidOperationException($"Benchmark set-up gave up after {maxFrames} frames waiting for {what}.");
        }
    }
}
