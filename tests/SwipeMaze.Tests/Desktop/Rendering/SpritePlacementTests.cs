/*
 * Checks SpritePlacement by computing the same picture point in two independent ways. WorldPoint
 * applies the sprite's transform in the world, and the view takes the result to the screen;
 * RaylibScreenPoint rebuilds the point from the computed placement as Raylib would draw it. The
 * two must meet for turned, scaled, mirrored and off-centre sprites. Smaller tests fix the turning
 * direction and the bounding radius.
 */
using System.Numerics;
using SwipeMaze.Desktop.Rendering;

namespace SwipeMaze.Tests.Desktop.Rendering;

[Collection(NoClassWideState.Name)]
public sealed class SpritePlacementTests
{
    /// <summary>
    /// The camera box is 6 units wide on 540 pixels, so one unit is 90 pixels, the size expected of
    /// a unit sprite below.
    /// </summary>
    private static readonly ViewTransform View = ViewTransform.Create(540, 900, new Vector2(3.5f, 3.5f), -3, 3, -5, 5);

    /// <summary>
    /// Wherever a point of the picture (u right, v down, 0..1) lands when the quad is drawn as Raylib draws it
    /// (corners rotated clockwise about the origin, a negative source width or height mirroring), it must be
    /// where the sprite's own transform puts that point in the world.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.5f, 1f, 1f, false)]
    [InlineData(90f, 0.5f, 0.5f, 1f, 1f, false)]
    [InlineData(33f, 0f, 0f, 1f, 1f, false)]
    [InlineData(-120f, 0.25f, 0.8f, 2f, 0.5f, false)]
    [InlineData(45f, 0.2f, 0.3f, -1f, 1f, false)]
    [InlineData(10f, 0.2f, 0.3f, 1f, -1.5f, false)]
    [InlineData(200f, 0.7f, 0.1f, 1f, 1f, true)]
    [InlineData(-30f, 0.7f, 0.1f, -1f, 1f, true)]
    public void PicturePointsLandWhereTheTransformPutsThem(float rotation, float pivotX, float pivotY, float scaleX, float scaleY, bool flipX)
    {
        Vector2 position = new(2.25f, 4.5f);
        Vector2 size = new(1.5f, 1f);
        Vector2 pivot = new(pivotX, pivotY);
        Vector2 scale = new(scaleX, scaleY);
        SpritePlacement p = SpritePlacement.Compute(View, position, rotation, scale, size, pivot, flipX);

        // The four corners and one off-centre point, so a swapped or mirrored axis shows up.
        foreach ((float u, float v) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f), (0.3f, 0.6f) })
        {
            Vector2 expected = View.WorldToScreen(WorldPoint(u, v, position, rotation, scale, size, pivot, flipX));
            Vector2 actual = RaylibScreenPoint(p, u, v);
            Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"({u}, {v}): expected {expected}, got {actual}");
        }
    }

    [Fact]
    public void CounterClockwiseInTheWorldIsClockwiseOnTheScreen()
    {
        SpritePlacement p = SpritePlacement.Compute(View, Vector2.Zero, 30, Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f), false);

        Assert.Equal(-30, p.RotationDegrees);
        Assert.True(Vector2.Distance(new Vector2(90, 90), p.Size) < 1e-3f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 1f, 0.7071f)]
    [InlineData(0f, 0f, 1f, 1.4142f)]
    [InlineData(0.5f, 0.5f, 3f, 2.1213f)]
    public void BoundingRadiusReachesTheFarthestCorner(float pivotX, float pivotY, float scale, float radius)
    {
        // With a centred pivot the corner lies √(0.5² + 0.5²) = 0.7071 away, and scale 3 makes
        // that 2.1213. The negated y scale shows that the sign does not matter.
        Assert.Equal(radius, SpritePlacement.BoundingRadius(Vector2.One, new Vector2(pivotX, pivotY), new Vector2(scale, -scale)), 3);
    }

    private static Vector2 WorldPoint(float u, float v, Vector2 position, float rotation, Vector2 scale, Vector2 size, Vector2 pivot, bool flipX)
    {
        float lx = (u - pivot.X) * size.X * scale.X * (flipX ? -1 : 1);
        // v runs down the picture while world y runs up, hence 1 - v: with a centred pivot, v = 0
        // gives half the height above it.
        float ly = (1 - v - pivot.Y) * size.Y * scale.Y;
        float r = rotation * MathF.PI / 180;
        return position + new Vector2(lx * MathF.Cos(r) - ly * MathF.Sin(r), lx * MathF.Sin(r) + ly * MathF.Cos(r));
    }

    private static Vector2 RaylibScreenPoint(SpritePlacement p, float u, float v)
    {
        // Mirroring swaps which part of the picture lies at a place in the quad; the origin is
        // measured in the quad and is not mirrored.
        float qx = (p.MirrorX ? 1 - u : u) * p.Size.X - p.Origin.X;
        float qy = (p.MirrorY ? 1 - v : v) * p.Size.Y - p.Origin.Y;
        float r = p.RotationDegrees * MathF.PI / 180;
        // The usual rotation formula, but with y pointing down a positive angle turns clockwise.
        return p.PivotScreen + new Vector2(qx * MathF.Cos(r) - qy * MathF.Sin(r), qx * MathF.Sin(r) + qy * MathF.Cos(r));
    }
}
