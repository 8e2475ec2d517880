using System.Numerics;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;
using SwipeMaze.Player;

namespace SwipeMaze.Screens;

/// <summary>
/// Keeps the exit findable: while the exit gate is out of the free view (off screen or under the interface)
/// an arrow at the edge of the free view points to it, pulsing gently. It only draws; play never sees it.
/// </summary>
public sealed class ExitMarkerController : Component
{
    public const float PulseSeconds = 1.1f;
    public const float PulseScale = 0.1f;
    private const int SearchIntervalFrames = 45;

    public Image? Marker;
    public UiRect FreeView;
    public float Inset;

    /// <summary>The marker's side before the pulse scales it.</summary>
    public float Size;
    private Transform? exit;
    private long nextSearchFrame;

    /// <summary>The placement applied in the last frame.</summary>
    internal ExitMarkerPlacement Placement { get; private set; } = ExitMarkerPlacement.Hidden;

    protected override void OnFrame()
    {
        if (Marker == null)
        {
            return;
        }
        Placement = Locate();
        Marker.Enabled = Placement.Visible;
        if (!Placement.Visible)
        {
            return;
        }
        Marker.AnchoredPosition = Placement.Position;
        Marker.Transform.LocalRotation = Placement.RotationDegrees;
        float pulse = 1 + PulseScale * MathF.Sin((float)(Engine.Time.Time * 2 * Math.PI / PulseSeconds));
        Marker.Transform.LocalScale = new Vector3(pulse, pulse, 1);
    }

    private ExitMarkerPlacement Locate()
    {
        if (exit != null && exit.GameObject.IsDestroyed)
        {
            exit = null;
        }
        if (exit == null && Engine.Time.FrameCount >= nextSearchFrame)
        {
            // The gate is made at the level's first frame. The search scans every component, so a level
            // without a gate is searched again only now and then.
            exit = Engine.FindFirst<ExitController>()?.Transform;
            nextSearchFrame = Engine.Time.FrameCount + SearchIntervalFrames;
        }
        Camera? camera = Engine.Rendering.MainCamera;
        if (exit == null || camera == null || !(camera.Height > 0))
        {
            return ExitMarkerPlacement.Hidden;
        }
        // The view's box fills the canvas, whose aspect it shares.
        float cellSize = DesignResolution.Height / camera.Height;
        Vector3 eye = camera.Transform.Position;
        Vector3 gate = exit.Position;
        Vector2 boxCentre = new((camera.Left + camera.Right) / 2, (camera.Bottom + camera.Top) / 2);
        Vector2 onCanvas = DesignResolution.Size / 2 +
            (new Vector2(gate.X - eye.X, gate.Y - eye.Y) - boxCentre) * cellSize;
        return ExitMarkerPlacement.Compute(onCanvas, cellSize, FreeView, Inset, Size * (1 + PulseScale) / 2);
    }
}
