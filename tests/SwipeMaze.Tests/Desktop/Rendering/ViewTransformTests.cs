using System.Numerics;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using SwipeMaze.Desktop.Rendering;

namespace SwipeMaze.Tests.Desktop.Rendering;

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

        Assert.Equal(visible, view.IsVisible(new Vector2(x, y), radius));
    }

    [Property]
    public Property ViewportFitsTheWindowAtTheGamesAspect(PositiveInt width, PositiveInt height)
    {
        int w = width.Get % 4000 + 1;
        int h = height.Get % 4000 + 1;
        ViewTransform view = Create(w, h);
        bool fits = view.ViewportX >= -0.01f && view.ViewportY >= -0.01f &&
            view.ViewportX * 2 + view.ViewportWidth <= w + 0.01f && view.ViewportY * 2 + view.ViewportHeight <= h + 0.01f;
        bool touches = MathF.Abs(view.ViewportWidth - w) < 0.01f || MathF.Abs(view.ViewportHeight - h) < 0.01f;
        bool aspect = MathF.Abs(view.ViewportWidth / view.ViewportHeight - ViewTransform.DesignAspect) < 1e-3f;
        return (fits && touches && aspect).ToProperty();
    }

    private static ViewTransform Create(int width, int height) => ViewTransform.Create(width, height, CameraPosition, -3, 3, -5, 5);

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
