using System.Numerics;
using Raylib_cs;
using SwipeMaze.Desktop.Rendering;
using SwipeMaze.Scenes;
using DesignResolution = SwipeMaze.Engine.UI.DesignResolution;

namespace SwipeMaze.Tests.Desktop.Rendering;

public sealed class PausedScreenTests
{
    [Theory]
    [InlineData(540, 900)]
    [InlineData(1280, 720)]
    [InlineData(600, 1400)]
    public void ThePausedLabelSitsInTheUpperFreeViewClearOfTheAvatarInTheMiddle(int width, int height)
    {
        CanvasTransform canvas = CanvasTransform.Create(width, height, DesignResolution.Width, DesignResolution.Height);
        float size = PausedScreen.LabelSize * canvas.Scale;
        // About the width of "Paused" in the game's font.
        Vector2 extent = new(3.2f * size, size);

        Rectangle plate = PausedScreen.LabelPlate(canvas, extent);

        (float x, float y, float w, float h) free = canvas.ToScreen(HudLayout.FreeView);
        Assert.True(plate.X >= free.x && plate.X + plate.Width <= free.x + free.w, $"plate {plate} leaves the free view across");
        Assert.True(plate.Y >= free.y, $"plate {plate} reaches under the top bar at {free.y}");
        Assert.True(plate.Width >= extent.X && plate.Height >= extent.Y, $"plate {plate} is smaller than its label");
        // The camera keeps the avatar in the middle of the canvas; its cell is at most 75 units on the closest camera.
        Vector2 avatar = canvas.ToScreen(DesignResolution.Size / 2);
        float clear = 75 * canvas.Scale;
        Assert.True(plate.Y + plate.Height <= avatar.Y - clear, $"plate {plate} comes down to the avatar at {avatar}");
        Assert.Equal(avatar.X, plate.X + plate.Width / 2, 0);
    }
}
