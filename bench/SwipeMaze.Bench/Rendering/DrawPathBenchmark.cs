using System.Numerics;
using BenchmarkDotNet.Attributes;
using SwipeMaze.Bench.Level;
using SwipeMaze.Desktop.Rendering;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Rendering;

namespace SwipeMaze.Bench.Rendering;

/// <summary>
/// The managed part of drawing a frame of a Size-100 level, without a GPU: what the window's renderer does
/// before its draw calls (ask the world what the view sees, cull, place and sort the sprites), handed to a
/// backend that only records. Both the full frame and the floor picture's list are measured.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class DrawPathBenchmark
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 900;

    private readonly WorldDrawList list = new();
    private readonly RecordingBackend backend = new();
    private BootedLevel level = null!;
    private EngineHost engine = null!;
    private ViewTransform view;
    private ViewTransform floorView;

    [GlobalSetup]
    public void Setup()
    {
        level = BootedLevel.Start(seed: 1, size: 100);
        engine = level.Engine;
        Camera camera = engine.Rendering.MainCamera ?? throw new InvalidOperationException("The level has no camera.");
        Vector3 p = camera.Transform.Position;
        view = ViewTransform.Create(WindowWidth, WindowHeight, new Vector2(p.X, p.Y), camera.Left, camera.Right, camera.Bottom, camera.Top);
        float margin = FloorCache.MarginPixels / view.PixelsPerUnit;
        floorView = ViewTransform.ForRegion(new Vector2(view.WorldMin.X - margin, view.WorldMax.Y + margin), view.PixelsPerUnit,
            (int)view.ViewportWidth + 2 * FloorCache.MarginPixels, (int)view.ViewportHeight + 2 * FloorCache.MarginPixels);
        if (engine.Rendering.RendererCount < 100 * 100)
        {
            throw new InvalidOperationException($"Expected a Size-100 level, found {engine.Rendering.RendererCount} renderers.");
        }
        DrawFrame();
        if (backend.Sprites == 0)
        {
            throw new InvalidOperationException("The view of the level shows no sprite.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => level.Dispose();

    /// <summary>Everything the camera sees, as a frame drawn without the floor picture does.</summary>
    [Benchmark]
    public int DrawFrame() => Draw(view, DrawLayers.All, margin: 0.5f);

    /// <summary>The floor picture's list: the floor layer over the view and its margins.</summary>
    [Benchmark]
    public int DrawFloorPicture() => Draw(floorView, DrawLayers.FloorOnly, margin: 0);

    private int Draw(in ViewTransform area, DrawLayers layers, float margin)
    {
        list.Build(engine.Rendering, area, layers, margin);
        list.Submit(backend);
        list.Clear();
        return backend.Sprites;
    }

    private sealed class RecordingBackend : ISpriteBackend
    {
        public int Sprites;
        public float Checksum;

        public void DrawSprite(in DrawItem item)
        {
            Sprites++;
            Checksum += item.Placement.PivotScreen.X + item.Layer;
        }
    }
}
