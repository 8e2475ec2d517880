using BenchmarkDotNet.Attributes;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Maze;
using SwipeMaze.Player;

namespace SwipeMaze.Bench.Level;

/// <summary>
/// What a coin pickup costs the engine at two maze sizes: the frame in which a coin of the running level
/// removes itself (what its "Collected" animation ends with) and the next one. Equal figures at Size 10 and
/// Size 300 mean a destroy does not depend on how many objects the level holds.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class CoinPickupBenchmark
{
    private BootedLevel level = null!;
    private EngineHost engine = null!;
    private readonly List<CoinCollisionController> coins = new();
    private Template template = null!;
    private int next;

    [Params(10, 300)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        level = BootedLevel.Start(seed: 1, size: Size);
        engine = level.Engine;
        engine.FindAll(coins);
        template = engine.FindFirst<MazeController>()?.CoinTemplate ?? throw new InvalidOperationException("The level has no coin template.");
        if (coins.Count < 10)
        {
            throw new InvalidOperationException($"The Size-{Size} level has {coins.Count} coins.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => level.Dispose();

    /// <summary>The same two frames with no pickup: what the level costs anyway.</summary>
    [Benchmark(Baseline = true)]
    public void TwoFrames()
    {
        engine.Tick(SetupBound.Frame);
        engine.Tick(SetupBound.Frame);
    }

    /// <summary>One coin removes itself and a copy takes its place, so every invocation finds a coin and the level keeps its size.</summary>
    [Benchmark]
    public void PickUpOneCoin()
    {
        CoinCollisionController coin = coins[next];
        coin.RemoveCoin();
        coins[next] = engine.Instantiate(template, coin.Transform.Position).GetComponent<CoinCollisionController>()!;
        next = (next + 1) % coins.Count;
        engine.Tick(SetupBound.Frame);
        engine.Tick(SetupBound.Frame);
    }
}
