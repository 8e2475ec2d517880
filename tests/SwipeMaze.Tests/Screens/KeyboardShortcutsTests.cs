/*
 * Sends single key taps through the host's input and checks how the scenes react. Both tests begin
 * on the main menu, reached through the start scene; one goes on into a level to try the banner
 * and the options menu, the other quits.
 */
using SwipeMaze.Engine.Input;
using SwipeMaze.Scenes;
using SwipeMaze.Screens;
using SwipeMaze.Tests.Level;

namespace SwipeMaze.Tests.Screens;

/// <summary>Enter, Escape and the menu key do what a tap does, through the real scenes.</summary>
public sealed class KeyboardShortcutsTests : IDisposable
{
    private readonly LevelHost host = new(seed: 8);

    public void Dispose() => host.Dispose();

    [Fact]
    public void EnterPlaysAndStartsTheLevelEscapeOpensAndClosesTheOptionsAndTheMenuKeyOpensThem()
    {
        ReachMainMenu();

        Press(Key.Enter);
        Assert.True(host.RunUntil(() => host.Engine.ActiveSceneName == SceneCatalog.MazeScene, 45));
        host.Run(2);
        InfoLevelController banner = host.Engine.FindFirst<InfoLevelController>()!;
        Assert.True(banner.Panel!.ActiveSelf);
        Press(Key.Space);
        // Each state is stored before the next key changes it; the assertions follow once the
        // whole sequence has run.
        bool bannerClosed = !banner.Panel.ActiveSelf;

        LevelOptionsController options = host.Engine.FindFirst<LevelOptionsController>()!;
        Press(Key.Escape);
        bool openedByEscape = options.IsOpen;
        Press(Key.Escape);
        bool closedByEscape = !options.IsOpen;
        Press(Key.Menu);

        Assert.True(bannerClosed);
        Assert.True(openedByEscape);
        Assert.True(closedByEscape);
        Assert.True(options.IsOpen);
        // Escape only toggled the options here; in a level it must not ask the app to quit.
        Assert.False(host.Engine.App.QuitRequested);
    }

    [Fact]
    public void EscapeOnTheMainMenuQuits()
    {
        ReachMainMenu();

        Press(Key.Escape);

        Assert.True(host.Engine.App.QuitRequested);
        Assert.Equal("Escape on the main menu", host.Engine.App.QuitReason);
    }

    private void ReachMainMenu()
    {
        host.Engine.LoadSceneNow(SceneCatalog.StartScene);
        host.WaitForTables();
        Assert.True(host.RunUntil(() => host.Engine.ActiveSceneName == SceneCatalog.MainMenuScene, 45 * 10));
        // Two more frames let the menu run before a key arrives.
        host.Run(2);
    }

    /// <summary>A key tapped between two polls, then two frames for what it does to show.</summary>
    private void Press(Key key)
    {
        host.Input.TapKey(key);
        host.Run(2);
    }
}
