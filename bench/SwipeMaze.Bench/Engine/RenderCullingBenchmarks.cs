/*
 * Compares two ways of listing sprite renderers and times a tick with many animators, on one scene
 * of 25,000 renderers. Setup loads the scene through Build, which reads Cull, so the parameter
 * takes effect only when the scene is built. The two listing benchmarks fill the same list and do
 * not tick the engine; AnimationFrame moves the clock on. Cull is handed to the coin animators
 * alone, so AnimationFrame is where its effect is to be looked for.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;

namespace SwipeMaze.Bench.Engine;

/// <summary>
/// A Size-100 level's sprites: 10,000 cells with a floor and a highlight renderer and 5,000 spinning coins,
/// with a camera over a 7 x 12 corner. What the view's query costs against visiting every renderer, and a
/// frame of animation with the coins out of view culled or all posed.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RenderCullingBenchmarks
{
    private const int Size = 100;

    private readonly List<SpriteRenderer> found = new(1024);
    private EngineHost engine = null!;

    [Params(true, false)]
    public bool Cull { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new EngineHost(new EngineOptions
        {
            AssetRoot = Path.GetTempPath(),
            DataDirectory = Path.GetTempPath(),
            Input = new ScriptedInput(),
        });
        engine.RegisterScene("Maze", Build);
        engine.LoadSceneNow("Maze");
        for (int i = 0; i < 200; i++)
        {
            engine.Tick(1f / 45);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Shutdown();

    [Benchmark]
    public int QueryTheView()
    {
        // The 7 x 12 rectangle lies around the camera at (50, 50) and holds the centres of 84
        // cells, columns 47 to 53 and rows 45 to 56.
        engine.Rendering.QueryVisible(46.5f, 44.5f, 53.5f, 56.5f, found);
        return found.Count;
    }

    [Benchmark]
    public int CollectEverything()
    {
        // 25,000 renderers outgrow the initial 1,024 entries, so the list grows during the first
        // call and keeps its capacity afterwards.
        engine.Rendering.Collect(found);
        return found.Count;
    }

    [Benchmark]
    public long AnimationFrame()
    {
        engine.Tick(1f / 45);
        return engine.Time.FrameCount;
    }

    private void Build(EngineHost e)
    {
        Sprite tile = Sprite.FromTexture("tile.png", 128, 128);
        var spin = new Sprite[8];
        for (int i = 0; i < spin.Length; i++)
        {
            spin[i] = Sprite.FromTexture($"coin{i}.png", 96, 96);
        }
        // Eight frames of 0.08 s make a loop of 0.64 s, nearly 29 ticks at 1/45 s. The coins share
        // this one clip and controller.
        var clip = new AnimationClip("Spin", spin.Length * 0.08f, true, new[] { AnimationTrack.Frames(spin, 0.08f) });
        var controller = new AnimatorController(new AnimatorLayer("Base", new[] { new AnimatorState("Spin", clip) }));
        GameObject maze = e.CreateObject("Maze");
        for (int x = 0; x < Size; x++)
        {
            for (int y = 0; y < Size; y++)
            {
                GameObject cell = e.CreateObject("Cell", maze);
                cell.Transform.Position = new Vector3(x, y, 0);
                cell.AddComponent<SpriteRenderer>().Sprite = tile;
                GameObject highlight = e.CreateObject("Highlight", cell);
                highlight.Transform.LocalPosition = Vector3.Zero;
                highlight.AddComponent<SpriteRenderer>().Sprite = tile;
                // Picks a checkerboard, which spreads the coins evenly, so half of the cells in
                // view hold one.
                if ((x + y) % 2 == 0)
                {
                    GameObject coin = e.CreateObject("Coin");
                    coin.Transform.Position = new Vector3(x, y, 0);
                    coin.AddComponent<SpriteRenderer>().Sprite = spin[0];
                    Animator animator = coin.AddComponent<Animator>();
                    animator.Controller = controller;
                    animator.CullWhenOffscreen = Cull;
                }
            }
        }
        GameObject cameraObject = e.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(50, 50, 0);
        cameraObject.AddComponent<Camera>().SetOrthographic(-3.6f, 3.6f, -6, 6);
    }
}
