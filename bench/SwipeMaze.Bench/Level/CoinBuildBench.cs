using System.Numerics;
using BenchmarkDotNet.Attributes;
using SwipeMaze.Bench.Maze;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.Resources;
using SwipeMaze.Scenes;

namespace SwipeMaze.Bench.Level;

/// <summary>
/// The coins of a Size-100 level as its build makes them: 5,000 copies of the coin template on distinct
/// cells, then the frame in which their animators start, with the camera's view on a corner of the maze
/// (most coins out of view, as in play). Made anew (the first level), and taken back from the coins a
/// level of the same size left (every later level).
/// </summary>
[Config(typeof(LevelBuildConfig))]
public class CoinBuildBench
{
    private const int Size = 100;
    private const int Coins = 5000;

    private EngineHost engine = null!;
    private Template template = null!;
    private int shift;

    [GlobalSetup]
    public void LoadTemplate() => template = CoinTemplateBuilder.Create(new ResourceLoader(ResourceLoader.FindAssetRoot()));

    [IterationSetup(Target = nameof(MakeCoinsAndTheirFirstFrame))]
    public void FreshEngine()
    {
        engine = new EngineHost(new EngineOptions());
        Camera camera = engine.CreateObject("Main Camera").AddComponent<Camera>();
        camera.SetOrthographic(-3, 3, -5, 5);
        engine.Tick(SetupBound.Frame);
        shift = 0;
    }

    [IterationSetup(Target = nameof(TakeBackCoinsAndTheirFirstFrame))]
    public void EngineWithKeptCoins()
    {
        FreshEngine();
        var coins = new List<GameObject>(Coins);
        for (int k = 0; k < Coins; k++)
        {
            coins.Add(engine.Instantiate(template, Place(k)));
        }
        engine.Tick(SetupBound.Frame);
        // The level is left: its coins are kept for the next, which puts them on other cells.
        foreach (GameObject coin in coins)
        {
            if (!engine.Keep(template, coin))
            {
                throw new InvalidOperationException("A coin could not be kept.");
            }
        }
        engine.Tick(SetupBound.Frame);
        shift = 1;
    }

    [IterationCleanup]
    public void Drop() => engine.Shutdown();

    [Benchmark]
    public int MakeCoinsAndTheirFirstFrame() => CoinsAndTheirFirstFrame();

    [Benchmark]
    public int TakeBackCoinsAndTheirFirstFrame() => CoinsAndTheirFirstFrame();

    private int CoinsAndTheirFirstFrame()
    {
        for (int k = 0; k < Coins; k++)
        {
            engine.Instantiate(template, Place(k));
        }
        engine.Tick(SetupBound.Frame);
        return engine.Animation.ParkedCount;
    }

    // Every other cell, as a coin share of 0.5 gives; a later level's on the cells between.
    private Vector3 Place(int k)
    {
        int cell = 2 * k + shift;
        return new Vector3(cell % Size, cell / Size, 0);
    }
}
