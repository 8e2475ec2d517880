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
/// (most coins out of view, as in play).
/// </summary>
[Config(typeof(LevelBuildConfig))]
public class CoinBuildBench
{
    private const int Size = 100;
    private const int Coins = 5000;

    private EngineHost engine = null!;
    private Template template = null!;

    [GlobalSetup]
    public void LoadTemplate() => template = CoinTemplateBuilder.Create(new ResourceLoader(ResourceLoader.FindAssetRoot()));

    [IterationSetup]
    public void FreshEngine()
    {
        engine = new EngineHost(new EngineOptions());
        Camera camera = engine.CreateObject("Main Camera").AddComponent<Camera>();
        camera.SetOrthographic(-3, 3, -5, 5);
        engine.Tick(SetupBound.Frame);
    }

    [IterationCleanup]
    public void Drop() => engine.Shutdown();

    [Benchmark]
    public int MakeCoinsAndTheirFirstFrame()
    {
        for (int k = 0; k < Coins; k++)
        {
            // Every other cell, as a coin share of 0.5 gives.
            int cell = 2 * k;
            engine.Instantiate(template, new Vector3(cell % Size, cell / Size, 0));
        }
        engine.Tick(SetupBound.Frame);
        return engine.Animation.ParkedCount;
    }
}
