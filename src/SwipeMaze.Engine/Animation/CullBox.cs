using System.Numerics;
using SwipeMaze.Engine.Rendering;

namespace SwipeMaze.Engine.Animation;

/// <summary>The world box, taken once per frame from the main camera, outside which animated sprites are not posed.</summary>
internal readonly struct CullBox
{
    public static readonly CullBox None = default;

    private readonly float left;
    private readonly float bottom;
    private readonly float right;
    private readonly float top;

    private CullBox(float left, float bottom, float right, float top)
    {
        this.left = left;
        this.bottom = bottom;
        this.right = right;
        this.top = top;
        Enabled = true;
    }

    public float Left => left;

    public float Bottom => bottom;

    public float Right => right;

    public float Top => top;

    /// <summary>False without a camera: then everything is posed.</summary>
    public bool Enabled { get; }

    public static CullBox Around(Camera? camera, float margin)
    {
        if (camera == null)
        {
            return None;
        }
        Vector3 p = camera.Transform.Position;
        return new CullBox(p.X + camera.Left - margin, p.Y + camera.Bottom - margin, p.X + camera.Right + margin, p.Y + camera.Top + margin);
    }

    /// <summary>Whether a registered renderer's bounds lie wholly outside the box.</summary>
    public bool Excludes(SpriteRenderer r) =>
        r.BoundsMaxX < left || r.BoundsMinX > right || r.BoundsMaxY < bottom || r.BoundsMinY > top;
}
