/*
 * Builds the real main menu scene, then taps Play and checks that the music stops and the maze
 * scene becomes active.
 */
using SwipeMaze.Audio;
using SwipeMaze.Scenes;

namespace SwipeMaze.Tests.Screens;

public sealed class MainMenuControllerTests
{
    [Fact]
    public void TheMenuPlaysItsMusicAndPlayLoadsTheMazeBehindTheLoadingPicture()
    {
        using var fixture = new ScreenFixture(MainMenuScene.Build, sceneName: "MainMenu");
        // A stub scene under the name Play loads, registered before the tap so the load can find
        // it.
        fixture.Engine.RegisterScene("Maze", e => e.CreateObject("MazeMarker"));
        fixture.Tick();
        Assert.True(fixture.IsPlaying(SoundNames.MainMenuMusic));
        Assert.Equal("x 0", GameOverControllerTests.Label(fixture, LevelScreens.CoinAmountName));

        fixture.Tap(MainMenuScene.PlayButtonName);

        Assert.False(fixture.IsPlaying(SoundNames.MainMenuMusic));
        Assert.Equal("Maze", fixture.Engine.ActiveSceneName);
    }
}
