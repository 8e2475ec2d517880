/*
 * Checks how CanvasTransform maps a canvas with y pointing up to a window with y pointing down,
 * centred between bars.
 */
using System.Numerics;
using SwipeMaze.Desktop.Rendering;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Tests.Desktop.Rendering;

[Collection(NoClassWideState.Name)]
public sealed class CanvasTransformTests
{
    [Theory]
    [InlineData(540, 900, 0, 0, 1)]
    [InlineData(1280, 900, 370, 0, 1)]
    [InlineData(1080, 2400, 0, 300, 2)]
    public void CanvasIsLetterboxedAndFlipped(int width, int height, float offsetX, float offsetY, float scale)
    {
        CanvasTransform map = CanvasTransform.Create(width, height, 540, 900);

        Assert.Equal(scale, map.Scale, 3);
        Assert.Equal(new Vector2(offsetX, offsetY), map.ToScreen(new Vector2(0, 900)));
        Assert.Equal(new Vector2(offsetX + 540 * scale, offsetY + 900 * scale), map.ToScreen(new Vector2(540, 0)));
    }

    [Fact]
    public void ARectangleAtTheBottomOfTheCanvasIsAtTheBottomOfTheScreen()
    {
        CanvasTransform map = CanvasTransform.Create(540, 900, 540, 900);

        // The rectangle's top edge is at 30 + 80 = 110 above the canvas bottom, so its screen y is
        // 900 - 110 = 790.
        Assert.Equal((10f, 790f, 100f, 80f), map.ToScreen(new UiRect(10, 30, 100, 80)));
    }
}
