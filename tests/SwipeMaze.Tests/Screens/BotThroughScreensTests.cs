/*
 * Lets the host's autoplay bot play the real scenes while the test waits for outcomes within frame
 * limits. One test follows it from the menu until the level counter reaches 2; the other takes
 * away the avatar's hit points so that the bot gives up, then checks that it plays on.
 */
using SwipeMaze.Core;
using SwipeMaze.Scenes;
using SwipeMaze.Tests.Engine.Logging;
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
        // Level 2 with no info panel to be found means the bot has got past that level's banner as
        // well.
        Assert.True(host.RunUntil(() => host.Control.Level == 2 && host.Engine.FindObject(LevelScreens.InfoPanelName) == null, 45 * 120));
        Assert.Equal(0, host.Control.World);
    }

    [Fact]
    public void TheBotGivesUpALevelItCannotMoveInThroughTheOptionsMenuAndSaysSo()
    {
        CaptureLoggerProvider log = CaptureLoggerProvider.Install();
        using var host = new LevelHost(seed: 5, withBot: true);
        host.Boot();
        // Taken after boot: leaving for the menu adds one scene load and the new maze a second,
        // hence the + 1 further down.
        int levelStarts = host.Engine.SceneLoadCount;
        // No hit points left to pay for a run: the avatar stays put whatever the bot asks.
        EventManager.TriggerEvent(EventNames.SetHitpoint, EventMessages.SetHitpoint(0));

        Assert.True(host.RunUntil(() => host.Engine.ActiveSceneName == SceneCatalog.MainMenuScene, 45 * 20));
        Assert.Equal(1, host.Bot!.GaveUp);
        Assert.Contains(log.Warnings, w => w.StartsWith("Autoplay: the avatar has not moved from", StringComparison.Ordinal)
            && w.EndsWith("giving the level up through the options menu.", StringComparison.Ordinal));
        // From the menu it plays on: Play again, and a level it can move in is not given up.
        Assert.True(host.RunUntil(() => host.Engine.SceneLoadCount > levelStarts + 1 && host.Engine.ActiveSceneName == SceneCatalog.MazeScene, 45 * 5));
        // More than three runs prove the avatar moves again, and GaveUp must still be 1 after
        // them.
        Assert.True(host.RunUntil(() => host.Bot.Runs > 3, 45 * 20));
        Assert.Equal(1, host.Bot.GaveUp);
    }
}
