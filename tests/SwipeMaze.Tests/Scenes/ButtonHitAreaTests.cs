/*
 * Drives the real start, menu and maze scenes through a LevelHost to tie what a button accepts to
 * what is drawn. One test walks the canvas trees of both scenes and compares each button's
 * rectangle with its image's; the other sends raw touches at the screen centre and watches coins,
 * spend events and the avatar. xUnit builds a new instance for each test, so each gets its own
 * host, released in Dispose.
 */
using System.Numerics;
using SwipeMaze.Core;
using SwipeMaze.Engine;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;
using SwipeMaze.Maze;
using SwipeMaze.Player;
using SwipeMaze.Scenes;
using SwipeMaze.Screens;
using SwipeMaze.Tests.Level;

namespace SwipeMaze.Tests.Scenes;

/// <summary>Every button of the real scenes is clicked exactly where it is drawn, and nowhere else.</summary>
public sealed class ButtonHitAreaTests : IDisposable
{
    private const float Frame = 1f / 45;
    private static readonly Vector2 ScreenCentre = new(270, 450);

    private readonly LevelHost host = new(seed: 5);

    public void Dispose() => host.Dispose();

    [Fact]
    public void EveryButtonOfBothScenesIsHitWhereItsImageIsDrawn()
    {
        host.Engine.LoadSceneNow(SceneCatalog.StartScene);
        host.WaitForTables();
        // The limit is a frame count: 45 * 10 allows ten seconds at 45 frames a second.
        Assert.True(host.RunUntil(() => host.Engine.ActiveSceneName == SceneCatalog.MainMenuScene, 45 * 10));
        host.Run(1);
        List<Button> menu = AllButtons();

        host.Engine.FindFirst<MainMenuController>()!.Play();
        Assert.True(host.RunUntil(() => host.Engine.ActiveSceneName == SceneCatalog.MazeScene, 45 * 10));
        host.Run(1);
        List<Button> level = AllButtons();

        Assert.NotEmpty(menu);
        // The power-up buttons, the banner's tap, the options menu and the two panels.
        Assert.True(level.Count >= 8, string.Join(", ", level.Select(b => b.Name)));
        Assert.All(menu.Concat(level), button =>
        {
            Image? drawn = button.GetComponent<Image>();
            Assert.True(drawn != null, $"{button.Name} has no image");
            Assert.Equal(drawn!.CanvasRect, button.CanvasRect);
        });
    }

    [Fact]
    public void ATapOnTheAvatarBuysNothingAndASwipeFromItRunsIt()
    {
        host.Boot();
        // The banner's own tap covers the screen; it goes away after its 3 seconds.
        host.Run(45 * 4);
        // Sets the balance to 300, enough to pay for a power-up, so an accidental purchase would
        // show as fewer coins.
        GiveCoins(300);
        PlayerController avatar = host.Avatar;
        // Counted first because only the increase matters, not what booting may have logged.
        int spendsBefore = Spends();

        Touch(TouchPhase.Began, ScreenCentre);
        Touch(TouchPhase.Ended, ScreenCentre);
        host.Run(5);

        Assert.Equal(300, host.Control.Coins);
        Assert.Equal(spendsBefore, Spends());
        Assert.False(host.Maze.Services.ExitPathCells.Any());

        Vector2 swipe = OpenDirection(avatar) * 80;
        Vector2Int start = avatar.Position;
        Touch(TouchPhase.Began, ScreenCentre);
        // The swipe comes in two moves of 40 units with a tick after each, so the engine sees it
        // grow frame by frame.
        Touch(TouchPhase.Moved, ScreenCentre + swipe / 2);
        Touch(TouchPhase.Moved, ScreenCentre + swipe);
        Touch(TouchPhase.Ended, ScreenCentre + swipe);

        Assert.True(host.RunUntil(() => avatar.Position != start, 45 * 3), "the swipe from the avatar did not run it");
        Assert.Equal(spendsBefore, Spends());
    }

    private void Touch(TouchPhase phase, Vector2 at)
    {
        host.Input.Touch(0, phase, at);
        host.Engine.Tick(Frame);
    }

    /// <summary>A screen direction (y up) in which the avatar's cell is open.</summary>
    private Vector2 OpenDirection(PlayerController avatar)
    {
        // The tile index is a bit set of open sides: 1 up, 2 right, 4 down, 8 left. The first set
        // bit in that order wins, so an index of 6 gives right; left is what remains when the
        // first three are closed.
        Cell cell = host.Maze.Grid!.ElementAt(avatar.Position.X, avatar.Position.Y);
        int open = cell.GetTileIndex();
        return (open & 1) != 0 ? Vector2.UnitY
            : (open & 2) != 0 ? Vector2.UnitX
            : (open & 4) != 0 ? -Vector2.UnitY
            : -Vector2.UnitX;
    }

    private int Spends() => host.AnalyticsEvents.Lines.Count(l => l.StartsWith("spend_virtual_currency", StringComparison.Ordinal));

    /// <summary>
    /// AddCoins carries a change, not a balance, so the gap to the target is sent: with 40 coins
    /// held, a target of 300 sends 260.
    /// </summary>
    private void GiveCoins(int coins) =>
        EventManager.TriggerEvent(EventNames.AddCoins, new Dictionary<string, object> { [EventNames.KeyAmount] = coins - host.Control.Coins, [EventNames.KeyItemName] = "test" });

    /// <summary>The buttons under every active canvas, hidden panels included.</summary>
    private List<Button> AllButtons()
    {
        var canvases = new List<Canvas>();
        host.Engine.FindAll(canvases);
        var buttons = new List<Button>();
        foreach (Canvas canvas in canvases)
        {
            Collect(canvas.GameObject, buttons);
        }
        return buttons;
    }

    private static void Collect(GameObject go, List<Button> into)
    {
        Button? button = go.GetComponent<Button>();
        if (button != null)
        {
            into.Add(button);
        }
        // Children are visited without asking whether they are active, which is how buttons of
        // closed panels get in.
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            Collect(go.Transform.GetChild(i).GameObject, into);
        }
    }
}
