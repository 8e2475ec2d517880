/*
 * Checks that the player is told when saving fails and that the notice goes away once a save
 * works. A store whose result the test can switch is handed to a full LevelHost, and pausing or
 * resuming the application is what makes the game save. Each change needs a Run before the strip
 * is looked at.
 */
using SwipeMaze.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;
using SwipeMaze.Scenes;
using SwipeMaze.Screens;
using SwipeMaze.Tests.Level;

namespace SwipeMaze.Tests.Screens;

public sealed class SaveNoticeTests
{
    [Fact]
    public void WhileSavesFailThePlayerSeesItOnScreenAndASaveThatWorksAgainTakesItAway()
    {
        var store = new SwitchableSaveStore();
        using var host = new LevelHost(seed: 2, saveStore: store);
        host.Boot();
        Assert.False(Strip(host).ActiveInHierarchy);

        store.Failing = true;
        host.Engine.NotifyApplicationPaused(true);
        host.Run(1);

        GameObject strip = Strip(host);
        Assert.True(strip.ActiveInHierarchy);
        Assert.Equal(SaveNotice.Message, strip.GetComponentInChildren<Text>()!.Value);
        // Over everything, and taps go through to the game below.
        Assert.True(strip.Parent!.GetComponent<Canvas>()!.SortOrder > LevelScreens.CanvasSortOrder);
        Assert.False(strip.GetComponent<Image>()!.BlocksPointer);

        store.Failing = false;
        host.Engine.NotifyApplicationPaused(false);
        host.Run(1);
        Assert.False(Strip(host).ActiveInHierarchy);
        // Two attempts in all, the failed one at the pause and the good one at the resume; booting
        // must not add a third.
        Assert.Equal(2, store.Saves);
    }

    private static GameObject Strip(LevelHost host) =>
        host.Engine.FindFirst<SaveNotice>()!.Strip!;

    private sealed class SwitchableSaveStore : ISaveStore
    {
        public bool Failing { get; set; }

        public int Saves { get; private set; }

        public PlayerData Load() => new();

        public bool Save(PlayerData playerData)
        {
            // Counted before the result is known, so failed attempts are included.
            Saves++;
            return !Failing;
        }
    }
}
