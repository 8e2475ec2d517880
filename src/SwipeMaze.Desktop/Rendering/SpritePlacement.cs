using System.Numerics;

namespace SwipeMaze.Desktop.Rendering;

/// <summary>
/// Where a sprite lands on the screen, in the terms of a textured quad drawn from its top-left corner:
/// the pivot's screen position, the quad size, the pivot's offset inside the quad, the clockwise screen
/// rotation and the mirroring of the source picture.
/// </summary>
public readonly record struct SpritePlacement(Vector2 PivotScreen, Vector2 Size, Vector2 Origin, float RotationDegrees, bool MirrorX, bool MirrorY)
{
    /// <summary>
    /// Places a sprite of <paramref name="spriteSize"/> world units with <paramref name="pivot"/> (0..1 from
    /// the bottom left) at a world position, rotated counter-clockwise by <paramref name="rotationDegrees"/>
    /// and scaled; a negative scale or <paramref name="flipX"/> mirrors it about its pivot.
    /// </summary>
    public static SpritePlacement Compute(in ViewTransform view, Vector2 position, float rotationDegrees, Vector2 scale,
        Vector2 spriteSize, Vector2 pivot, bool flipX)
    {
        bool mirrorX = (scale.X < 0) ^ flipX;
        bool mirrorY = scale.Y < 0;
        float width = spriteSize.X * MathF.Abs(scale.X) * view.PixelsPerUnit;
        float height = spriteSize.Y * MathF.Abs(scale.Y) * view.PixelsPerUnit;
        float pivotX = mirrorX ? 1 - pivot.X : pivot.X;
        float pivotY = mirrorY ? 1 - pivot.Y : pivot.Y;
        // The quad's origin is measured from its top left, the pivot from its bottom left.
        Vector2 origin = new(pivotX * width, (1 - pivotY) * height);
        return new SpritePlacement(view.WorldToScreen(position), new Vector2(width, height), origin, -rotationDegrees, mirrorX, mirrorY);
    }

    /// <summary>
    /// The radius, in world units, of a circle about the sprite's position that holds the whole sprite
    /// at any rotation: the distance from the pivot to the farthest corner.
    /// </summary>
    public static float BoundingRadius(Vector2 spriteSize, Vector2 pivot, Vector2 scale)
    {
        float w = spriteSize.X * MathF.Abs(scale.X);
        float h = spriteSize.Y * MathF.Abs(scale.Y);
        float dx = MathF.Max(pivot.X, 1 - pivot.X) * w;
        float dy = MathF.Max(pivot.Y, 1 - pivot.Y) * h;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
