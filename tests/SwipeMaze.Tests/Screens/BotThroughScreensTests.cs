/*
 * Lets the bot play from the start scene through the menu to level index 2, with a frame limit on
 * each wait so that a stuck bot fails the test.
 */
using SwipeMaze.Scenes;
using SwipeMaze.Tests.Level;

namespace SwipeMaze.Tests.Screens;

public sealed class BotThroughScreensTests
{
    [Fact]
    public void TheBotTapsPlayOnTheMainMenuThenWinsLevelAfterLevelThroughTheBannerAndTheVictoryPanel()
    {
        using var host = new LevelHost(seed: 5, withBot: true);
        host.Engine.LoadSceneNow(SceneCatalog.StartScene);
        host.WaitForTables();

        Assert.True(host.RunUntil(() => host.Engine.ActiveSceneName == SceneCatalog.MainMenuScene, 45 * 30));
        Assert.True(host.RunUntil(() => host.Engine.ActiveSceneName == SceneCatalog.MazeScene, 45 * 5));
        // Waiting for the info panel to go as well proves the bot got past the banner.
        Assert.True(host.RunUntil(() => host.Control.Level == 2 && host.Engine.FindObject(LevelScreens.InfoPanelName) == null, 45 * 120));
        Assert.Equal(0, host.Control.World);
    }
}
