/*
 * Builds the main menu alone in a ScreenFixture and ticks it by hand. One test taps Play and
 * checks the music and the scene change; the other samples cloud positions and avatar frames over
 * a long run of ticks.
 */
using SwipeMaze.Audio;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;
using SwipeMaze.Scenes;

namespace SwipeMaze.Tests.Screens;

public sealed class MainMenuControllerTests
{
    [Fact]
    public void TheMenuPlaysItsMusicAndPlayLoadsTheMazeBehindTheLoadingPicture()
    {
        using var fixture = new ScreenFixture(MainMenuScene.Build, sceneName: "MainMenu");
        // A one-object scene under the name Maze gives Play something to load without building a
        // level.
        fixture.Engine.RegisterScene("Maze", e => e.CreateObject("MazeMarker"));
        fixture.Tick();
        Assert.True(fixture.IsPlaying(SoundNames.MainMenuMusic));
        Assert.Equal("x 0", GameOverControllerTests.Label(fixture, LevelScreens.CoinAmountName));

        fixture.Tap(MainMenuScene.PlayButtonName);

        Assert.False(fixture.IsPlaying(SoundNames.MainMenuMusic));
        Assert.Equal("Maze", fixture.Engine.ActiveSceneName);
    }

    [Fact]
    public void TheCloudsDriftAcrossAndComeBackAndTheAvatarIdles()
    {
        using var fixture = new ScreenFixture(MainMenuScene.Build, sceneName: "MainMenu");
        fixture.Tick();
        var clouds = new List<Image>();
        var frames = new HashSet<string>();
        Image avatar = fixture.Engine.FindObject(MainMenuScene.AvatarName)!.GetComponent<Image>()!;
        // The clouds share one name, so the whole element list is searched instead of looking up a
        // single object.
        foreach (UiElement e in Elements(fixture))
        {
            if (e is Image image && e.Name == MainMenuScene.CloudName)
            {
                clouds.Add(image);
            }
        }
        // The drift is measured over one tick, before the long run in which clouds wrap round.
        float[] start = clouds.Select(c => c.AnchoredPosition.X).ToArray();

        fixture.Tick();
        float[] next = clouds.Select(c => c.AnchoredPosition.X).ToArray();
        float lowest = float.MaxValue;
        // 45 * 90 is 4050 ticks, long enough for a cloud to leave on the right and come back with
        // a negative x.
        for (int k = 0; k < 45 * 90; k++)
        {
            fixture.Tick();
            lowest = MathF.Min(lowest, clouds.Min(c => c.AnchoredPosition.X));
            frames.Add(avatar.Sprite!.TextureKey);
        }

        Assert.Equal(3, clouds.Count);
        Assert.All(start.Zip(next), p => Assert.True(p.Second > p.First));
        // Off the right edge and back in from the left, never lost.
        Assert.True(lowest < 0, $"lowest {lowest}");
        // A cloud may be outside the screen by at most its own width.
        Assert.All(clouds, c => Assert.InRange(c.AnchoredPosition.X, -c.Size.X, DesignResolution.Width + c.Size.X));
        Assert.True(frames.Count >= 3, $"{frames.Count} avatar frames");
    }

    private static List<UiElement> Elements(ScreenFixture fixture)
    {
        var all = new List<UiElement>();
        fixture.Engine.Ui.CollectElements(all);
        return all;
    }
}
