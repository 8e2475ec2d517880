using BenchmarkDotNet.Attributes;
using SwipeMaze.Core;
using SwipeMaze.Engine.Core;
using SwipeMaze.Player;

namespace SwipeMaze.Bench.Level;

/// <summary>
/// What the bus events of steady play cost in a running 10 x 10 level, each with the frame after it: a
/// coin earned ("addCoins" 1 as a touched coin publishes it: the analytics line, the balance, "updateCoins"
/// to the counter) and a run paid for ("takeDamage" 1 to the health bar, the hint and the avatar's sound).
/// A frame alone is the baseline. The budget stays below the health bar's cached labels (100,000) and is
/// topped up now and then, so the runs never reach a defeat.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PlayEventsBenchmark
{
    private BootedLevel level = null!;
    private EngineHost engine = null!;
    private HealthBarController bar = null!;

    [GlobalSetup]
    public void Setup()
    {
        level = BootedLevel.Start(seed: 3);
        engine = level.Engine;
        bar = engine.FindFirst<HealthBarController>() ?? throw new InvalidOperationException("The level has no health bar.");
        EventManager.TriggerEvent(EventNames.AddHitpoint, EventMessages.AddHitpoint(90_000));
        for (int k = 0; k < 45; k++)
        {
            engine.Tick(SetupBound.Frame);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => level.Dispose();

    [Benchmark(Baseline = true)]
    public void Frame() => engine.Tick(SetupBound.Frame);

    [Benchmark]
    public void CoinEarned()
    {
        EventManager.TriggerEvent(EventNames.AddCoins, EventMessages.AddCoins(1));
        engine.Tick(SetupBound.Frame);
    }

    [Benchmark]
    public void RunPaidFor()
    {
        if (bar.Hitpoint < 10_000)
        {
            EventManager.TriggerEvent(EventNames.AddHitpoint, EventMessages.AddHitpoint(80_000));
        }
        EventManager.TriggerEvent(EventNames.TakeDamage, EventMessages.TakeDamage(1));
        engine.Tick(SetupBound.Frame);
    }
}
