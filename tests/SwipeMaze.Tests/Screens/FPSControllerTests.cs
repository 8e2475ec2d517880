/*
 * Feeds the frame-rate label equal frames and checks the text it shows.
 */
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;
using SwipeMaze.Screens;

namespace SwipeMaze.Tests.Screens;

public sealed class FPSControllerTests
{
    /// <summary>
    /// The first 0.02 s frame shows 500, ten times the true 50, and only a long run settles at 51.
    /// Likewise 0.016 s is 62.5 a second, shown as 63.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1, "500")]
    [InlineData(0.02f, 400, "51")]
    [InlineData(1f / 60, 400, "61")]
    [InlineData(0.016f, 400, "63")]
    public void SteadyFramesSettleOneAboveTheWholeRate(float frameSeconds, int frames, string shown)
    {
        Text? label = null;
        using var fixture = new ScreenFixture(e =>
        {
            GameObject go = e.CreateObject("FPS");
            label = go.AddComponent<Text>();
            go.AddComponent<FPSController>().fpsText = label;
        });

        for (int i = 0; i < frames; i++)
        {
            fixture.Engine.Tick(frameSeconds);
        }

        Assert.Equal(shown, label!.Value);
    }
}
