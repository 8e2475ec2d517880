using Raylib_cs;
using SwipeMaze.Desktop.Rendering;

namespace SwipeMaze.Tests.Desktop.Rendering;

/// <summary>The letterbox bars show the parts of the backdrop that lie under them when it covers the window.</summary>
public sealed class LetterboxBackdropTests
{
    [Fact]
    public void TheSideBarsOfAWideWindowShowTheBackdropsOuterColumns()
    {
        // A 54 x 90 picture covering a 900 x 600 window is scaled by 16.67 and cut at the top and bottom.
        var picture = new Rectangle(0, 0, 54, 90);
        Rectangle left = SceneRenderer.BackdropSource(picture, new Rectangle(0, 0, 270, 600), 900, 600);
        Rectangle right = SceneRenderer.BackdropSource(picture, new Rectangle(630, 0, 270, 600), 900, 600);

        Assert.Equal(0, left.X, 3);
        Assert.Equal(54 * 270f / 900, left.Width, 3);
        Assert.Equal(54, right.X + right.Width, 3);
        // Vertically the window shows the middle 36 of the 90 rows.
        Assert.Equal(27, left.Y, 3);
        Assert.Equal(36, left.Height, 3);
        Assert.Equal(left.Y, right.Y, 3);
    }

    [Fact]
    public void TheTopBarOfATallWindowShowsTheBackdropsTopRows()
    {
        var picture = new Rectangle(10, 20, 64, 64);
        Rectangle top = SceneRenderer.BackdropSource(picture, new Rectangle(0, 0, 540, 100), 540, 1100);

        Assert.Equal(20, top.Y, 3);
        Assert.Equal(64 * 100f / 1100, top.Height, 3);
        // The square picture is scaled to the window's height and centred, so the sides are cut.
        Assert.Equal(10 + (64 - 64 * 540f / 1100) / 2, top.X, 3);
    }
}
