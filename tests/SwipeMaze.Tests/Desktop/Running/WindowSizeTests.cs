/*
 * Checks how `WindowRunner.FitToScreen` limits an asked window size.
 */
using SwipeMaze.Desktop.Running;

namespace SwipeMaze.Tests.Desktop.Running;

public sealed class WindowSizeTests
{
    /// <summary>
    /// The tighter side sets the scale: 8192 x 4096 on 1280 x 1024 shrinks by 0.15625 to 1280 x
    /// 640. Sizes that fit are not enlarged.
    /// </summary>
    [Theory]
    [InlineData(540, 900, 1280, 1024, 540, 900)]
    [InlineData(8192, 8192, 1280, 1024, 1024, 1024)]
    [InlineData(8192, 4096, 1280, 1024, 1280, 640)]
    [InlineData(1280, 1024, 1280, 1024, 1280, 1024)]
    public void AWindowLargerThanTheScreenShrinksToItKeepingItsShape(int width, int height, int screenWidth, int screenHeight, int expectedWidth, int expectedHeight)
    {
        Assert.Equal((expectedWidth, expectedHeight), WindowRunner.FitToScreen(width, height, (screenWidth, screenHeight)));
    }

    [Fact]
    public void WithoutAKnownScreenTheAskedSizeStands()
    {
        Assert.Equal((8192, 8192), WindowRunner.FitToScreen(8192, 8192, null));
    }
}
