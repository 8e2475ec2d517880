using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using SwipeMaze.Core;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Player;

namespace SwipeMaze.Bench.Level;

/// <summary>
/// One frame of a running 10 x 10 level between events: the avatar in a run, the camera following it,
/// the health bar counting down. The run is slowed and the count-down made long so that no event
/// (arrival, defeat) falls inside the measurement; short iterations keep the count-down from running out.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[IterationTime(100)]
public class LevelFrameBenchmark
{
    private const float Frame = 1f / 45;

    private BootedLevel level = null!;
    private EngineHost engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        level = BootedLevel.Start(seed: 3);
        engine = level.Engine;
        ScriptedInput input = level.Input;
        PlayerController avatar = engine.FindFirst<PlayerController>()!;
        HealthBarController bar = engine.FindFirst<HealthBarController>()!;
        EventManager.TriggerEvent(EventNames.AddHitpoint, new Dictionary<string, object> { [EventNames.KeyHitpoint] = 99_000 });

        // Start one run, then slow it so it outlasts the measurement.
        Vector2 start = avatar.Dest;
        foreach (Key key in new[] { Key.Up, Key.Right, Key.Down, Key.Left })
        {
            input.SetKey(key, true);
        }
        SetupBound.TickUntil(engine, () => avatar.Dest != start, 45 * 10, "the avatar's first run");
        input.ReleaseAllKeys();
        avatar.Speed = 0.001f;
        EventManager.TriggerEvent(EventNames.TakeDamage, new Dictionary<string, object> { [EventNames.KeyDamage] = 98_000 });
        for (int k = 0; k < 200; k++)
        {
            engine.Tick(Frame);
        }
        if (bar.Damage <= 0)
        {
            throw new InvalidOperationException("The health bar is not counting down.");
        }
    }

    [Benchmark]
    public void Tick() => engine.Tick(Frame);

    [GlobalCleanup]
    public void Cleanup() => level.Dispose();
}
