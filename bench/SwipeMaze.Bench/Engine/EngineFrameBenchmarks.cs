/*
 * Measures a ray cast and a whole engine tick on a scene that Setup builds once and both
 * benchmarks share. Setup registers BuildMaze under a scene name, loads that scene and ticks the
 * engine 2,000 times. From then on Runner drives the player in fixed steps along row 50, and
 * Worker adds frame and routine work. SteadyTick moves this scene on with each call, while
 * RaycastAcrossTheMaze only queries it.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Engine.Routines;

namespace SwipeMaze.Bench.Engine;

/// <summary>
/// A 100 x 100 maze of wall colliders (four per cell, 40,000 in all) with a few busy components and a
/// moving kinematic body: the cost of one ray cast and of one steady-state frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EngineFrameBenchmarks
{
    private const int Size = 100;

    /// <summary>
    /// Offsets reach half a cell out, so neighbours each put a wall on their common edge: the right
    /// wall of cell (0, 0) and the left wall of cell (1, 0) are both centred at (0.5, 0).
    /// </summary>
    private static readonly (Vector2 Offset, Vector2 Size)[] Sides =
    {
        (new Vector2(0, 0.5f), new Vector2(1, 0.1f)),
        (new Vector2(0.5f, 0), new Vector2(0.1f, 1)),
        (new Vector2(0, -0.5f), new Vector2(1, 0.1f)),
        (new Vector2(-0.5f, 0), new Vector2(0.1f, 1)),
    };

    private readonly List<RaycastHit2D> hits = new(64);
    private EngineHost engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new EngineHost(new EngineOptions
        {
            AssetRoot = Path.GetTempPath(),
            DataDirectory = Path.GetTempPath(),
            Input = new ScriptedInput(),
        });
        engine.RegisterScene("Maze", BuildMaze);
        engine.LoadSceneNow("Maze");
        // Warm up: first frames, bucket lists along the body's path, routine waits.
        for (int i = 0; i < 2000; i++)
        {
            engine.Tick(1f / 45);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Shutdown();

    /// <summary>
    /// Row 50 is crossed by edges at x = 0.5 to 9.5, ten edges with two walls each, so 20 walls lie
    /// in the ray's way. The hit list is reused to keep its growth out of the figure.
    /// </summary>
    [Benchmark]
    public int RaycastAcrossTheMaze() => engine.Physics.RaycastAll(new Vector2(0, 50), Vector2.UnitX, 10, hits);

    [Benchmark]
    public long SteadyTick()
    {
        engine.Tick(1f / 45);
        return engine.Time.FrameCount;
    }

    private static void BuildMaze(EngineHost e)
    {
        for (int i = 0; i < Size; i++)
        {
            for (int j = 0; j < Size; j++)
            {
                GameObject cell = e.CreateObject("Cell");
                cell.Transform.Position = new Vector3(i, j, 0);
                for (int side = 0; side < 4; side++)
                {
                    BoxCollider2D wall = cell.AddComponent<BoxCollider2D>();
                    wall.Offset = Sides[side].Offset;
                    wall.Size = Sides[side].Size;
                }
            }
        }
        for (int k = 0; k < 5; k++)
        {
            GameObject coin = e.CreateObject("Coin");
            coin.Tag = "Coin";
            coin.Transform.Position = new Vector3(10 + k * 3, 50, 0);
            coin.AddComponent<BoxCollider2D>().IsTrigger = true;
        }
        GameObject player = e.CreateObject("Player");
        player.Transform.Position = new Vector3(5, 50, 0);
        player.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.8f);
        player.AddComponent<KinematicBody2D>();
        // Runner looks up the KinematicBody2D in OnCreated, so the body is added first.
        player.AddComponent<Runner>();
        for (int k = 0; k < 4; k++)
        {
            e.CreateObject("Worker").AddComponent<Worker>();
        }
    }

    /// <summary>Moves the body back and forth along a corridor and casts a ray ahead of it each step.</summary>
    private sealed class Runner : Component
    {
        private readonly List<RaycastHit2D> ahead = new(16);
        private KinematicBody2D body = null!;
        /// <summary>
        /// Matches the x at which BuildMaze places the player; another value would make the first
        /// step a jump.
        /// </summary>
        private float x = 5;
        private float direction = 1;

        public int Coins { get; private set; }

        protected override void OnCreated() => body = GetComponent<KinematicBody2D>()!;

        protected override void OnFixedStep()
        {
            // The 25 units between the limits take about 125 steps one way. The turn comes only
            // after x has passed a limit, and x is not clamped, so the body is sent slightly
            // beyond 5 or 30.
            x += direction * 0.2f;
            if (x > 30 || x < 5)
            {
                direction = -direction;
            }
            body.MovePosition(new Vector2(x, 50));
            Engine.Physics.RaycastAll(body.Position, new Vector2(direction, 0), 5, ahead);
        }

        protected override void OnTriggerEntered(Collider2D other) => Coins++;
    }

    /// <summary>Per-frame work and a routine that waits with a cached wait object.</summary>
    private sealed class Worker : Component
    {
        private static readonly WaitForSeconds Pause = new(0.1f);
        private float total;

        protected override void OnFirstFrame() => StartRoutine(Tick());

        protected override void OnFrame() => total += Engine.Time.DeltaTime;

        private IEnumerator Tick()
        {
            while (true)
            {
                // Halving on each pass keeps the sum of frame times from growing without bound.
                total *= 0.5f;
                yield return null;
                yield return Pause;
            }
        }
    }
}
