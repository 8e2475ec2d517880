/*
 * Checks how ViewTransform fits a camera box into a window and maps world points to pixels. Create
 * builds most views from a fixed camera at (3.5, 3.5) with a box of 6 by 10 units, so the expected
 * numbers follow from those. The tests cover the viewport, the flipped y axis, culling and boxes
 * of another aspect. The last one combines ForRegion and MovedTo to show that a floor picture
 * copied at whole pixels matches what is drawn over it.
 */
using System.Numerics;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using SwipeMaze.Desktop.Rendering;

namespace SwipeMaze.Tests.Desktop.Rendering;

[Collection(NoClassWideState.Name)]
public sealed class ViewTransformTests
{
    private static readonly Vector2 CameraPosition = new(3.5f, 3.5f);

    [Theory]
    [InlineData(540, 900, 0, 0, 540, 900)]
    [InlineData(1280, 900, 370, 0, 540, 900)]
    [InlineData(540, 1200, 0, 150, 540, 900)]
    [InlineData(270, 900, 0, 225, 270, 450)]
    [InlineData(1080, 1800, 0, 0, 1080, 1800)]
    public void ViewportIsTheLargestCentredRectangleOfTheGamesAspect(int width, int height, float x, float y, float w, float h)
    {
        // The aspect is 540 / 900 = 0.6. A 270 x 900 window is limited by its width: the height is
        // 270 / 0.6 = 450, and (900 - 450) / 2 = 225 is left above and below.
        ViewTransform view = Create(width, height);

        Assert.Equal(x, view.ViewportX, 3);
        Assert.Equal(y, view.ViewportY, 3);
        Assert.Equal(w, view.ViewportWidth, 3);
        Assert.Equal(h, view.ViewportHeight, 3);
    }

    [Theory]
    [InlineData(540, 900)]
    [InlineData(1280, 900)]
    [InlineData(540, 1200)]
    public void CameraBoxCornersLandOnViewportCornersWithYFlipped(int width, int height)
    {
        ViewTransform view = Create(width, height);

        Vector2 topLeft = view.WorldToScreen(CameraPosition + new Vector2(-3, 5));
        Vector2 bottomRight = view.WorldToScreen(CameraPosition + new Vector2(3, -5));

        AssertClose(new Vector2(view.ViewportX, view.ViewportY), topLeft);
        AssertClose(new Vector2(view.ViewportX + view.ViewportWidth, view.ViewportY + view.ViewportHeight), bottomRight);
        Assert.Equal(view.ViewportWidth / 6, view.PixelsPerUnit, 3);
    }

    [Fact]
    public void HigherWorldPointsAreHigherOnScreen()
    {
        ViewTransform view = Create(540, 900);

        Assert.True(view.WorldToScreen(new Vector2(1, 5)).Y < view.WorldToScreen(new Vector2(1, 4)).Y);
        Assert.True(view.WorldToScreen(new Vector2(2, 4)).X > view.WorldToScreen(new Vector2(1, 4)).X);
    }

    [Fact]
    public void ABoxOfAnotherAspectIsFittedWholeAndCentred()
    {
        // Twice as wide as the viewport's aspect: the width fills it, more height shows.
        ViewTransform view = ViewTransform.Create(540, 900, Vector2.Zero, -6, 6, -5, 5);

        // The 12 units of width give 540 / 12 = 45 pixels each. The 900 pixels of height then show
        // 20 units, so y reaches 10 either way instead of the 5 asked for.
        Assert.Equal(45, view.PixelsPerUnit, 3);
        AssertClose(new Vector2(-6, -10), view.WorldMin);
        AssertClose(new Vector2(6, 10), view.WorldMax);
    }

    [Theory]
    [InlineData(3.5f, 3.5f, 0.1f, true)]
    [InlineData(0.0f, 3.5f, 0.6f, true)]
    [InlineData(-0.2f, 3.5f, 0.6f, false)]
    [InlineData(3.5f, 9.2f, 0.8f, true)]
    [InlineData(3.5f, 9.4f, 0.8f, false)]
    [InlineData(40f, 40f, 0.71f, false)]
    public void SpritesOutsideTheViewAreCulled(float x, float y, float radius, bool visible)
    {
        // The view shows x from 0.5 to 6.5 and y from -1.5 to 8.5.
        ViewTransform view = Create(540, 900);

        // A circle counts as visible when it reaches the view: at x = 0 a radius of 0.6 reaches
        // 0.6, past the edge at 0.5, while from -0.2 it ends at 0.4.
        Assert.Equal(visible, view.IsVisible(new Vector2(x, y), radius));
    }

    [Property]
    public Property ViewportFitsTheWindowAtTheGamesAspect(PositiveInt width, PositiveInt height)
    {
        // Brings the generated sizes into 1 to 4000, so neither side is zero.
        int w = width.Get % 4000 + 1;
        int h = height.Get % 4000 + 1;
        ViewTransform view = Create(w, h);
        // Doubling the offset counts the bars on both sides, so a viewport that fits but sits too
        // far right or down fails too.
        bool fits = view.ViewportX >= -0.01f && view.ViewportY >= -0.01f &&
            view.ViewportX * 2 + view.ViewportWidth <= w + 0.01f && view.ViewportY * 2 + view.ViewportHeight <= h + 0.01f;
        bool touches = MathF.Abs(view.ViewportWidth - w) < 0.01f || MathF.Abs(view.ViewportHeight - h) < 0.01f;
        bool aspect = MathF.Abs(view.ViewportWidth / view.ViewportHeight - ViewTransform.DesignAspect) < 1e-3f;
        return (fits && touches && aspect).ToProperty();
    }

    [Theory]
    [InlineData(3.5f, 3.5f, 225)]
    [InlineData(3.517f, 2.093f, 225)]
    [InlineData(-0.31f, 97.77f, 150)]
    public void FloorPictureCopiedAtWholePixelsLinesUpWithTheMovedView(float cameraX, float cameraY, int margin)
    {
        // What the floor cache does: a picture larger than the view, a copy at a whole-pixel offset, and
        // the view moved by under a pixel so the sprites drawn over the copy meet the same pixels.
        ViewTransform view = ViewTransform.Create(540, 900, new Vector2(cameraX, cameraY), -3, 3, -5, 5);
        float ppu = view.PixelsPerUnit;
        // ForRegion starts at the top left corner, so the margin is subtracted from x and added to
        // y, and the size grows by two margins.
        ViewTransform picture = ViewTransform.ForRegion(
            new Vector2(view.WorldMin.X - margin / ppu, view.WorldMax.Y + margin / ppu), ppu, 540 + 2 * margin, 900 + 2 * margin);
        int offsetX = (int)MathF.Round((view.WorldMin.X - picture.WorldMin.X) * ppu);
        // Measured down from the top edges, as the rows of a picture are, which is why the
        // operands are the other way round than for x.
        int offsetTop = (int)MathF.Round((picture.WorldMax.Y - view.WorldMax.Y) * ppu);
        // MovedTo gets the bottom left corner of the copied part, which lies 900 pixels below its
        // top.
        ViewTransform moved = view.MovedTo(new Vector2(picture.WorldMin.X + offsetX / ppu, picture.WorldMax.Y - (offsetTop + 900) / ppu));

        // Rounding moves each axis by at most half a pixel, so the view shifts by at most √0.5,
        // about 0.707 pixels.
        Assert.True(Vector2.Distance(view.WorldMin, moved.WorldMin) * ppu <= 0.71f);
        foreach (Vector2 corner in new[] { new Vector2(-3, -5), new Vector2(3, 5), new Vector2(0.25f, -1.5f) })
        {
            Vector2 world = new Vector2(cameraX, cameraY) + corner;
            // Subtracting the copy offset gives the point's place within the copied part, which
            // must agree with its place in the moved view's viewport.
            Vector2 inPicture = picture.WorldToScreen(world) - new Vector2(offsetX, offsetTop);
            Vector2 onScreen = moved.WorldToScreen(world) - new Vector2(moved.ViewportX, moved.ViewportY);
            Assert.True(Vector2.Distance(inPicture, onScreen) < 0.05f, $"{world}: picture {inPicture}, screen {onScreen}");
        }
    }

    private static ViewTransform Create(int width, int height) => ViewTransform.Create(width, height, CameraPosition, -3, 3, -5, 5);

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
