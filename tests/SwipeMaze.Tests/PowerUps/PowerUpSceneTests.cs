/*
 * Plays the power-ups in the full maze scene that LevelHost boots, from a click on a button in the
 * bar to the effect on walls, camera and floor. A test boots the host, runs a frame, gives coins,
 * clicks, and then runs frames until the effect shows or a frame limit is reached. The bomb's
 * animation is also checked by itself, without booting a level.
 */
using System.Numerics;
using SwipeMaze.Core;
using SwipeMaze.Engine;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;
using SwipeMaze.Maze;
using SwipeMaze.Player;
using SwipeMaze.PowerUps;
using SwipeMaze.Scenes;
using SwipeMaze.Tests.Level;
using SwipeMaze.Tests.Maze;

namespace SwipeMaze.Tests.PowerUps;

public sealed class PowerUpSceneTests : IDisposable
{
    /// <summary>
    /// The fixed seed is meant to give the tests the same maze on each run.
    /// </summary>
    private readonly LevelHost host = new(seed: 17);

    public void Dispose() => host.Dispose();

    [Fact]
    public void ThreeButtonsSitSideBySideAlongTheBottomWithTheirIconsAndPrices()
    {
        host.Boot();
        host.Run(1);

        var buttons = new List<PowerUpController>();
        host.Engine.FindAll(buttons);
        // The order matters: the loop below relies on it running from left to right.
        Assert.Equal([typeof(ZoomOutController), typeof(BombController), typeof(ExitPathController)], buttons.Select(b => b.PowerUp!.GetType()));
        UiRect? previous = null;
        foreach (PowerUpController b in buttons)
        {
            UiRect rect = b.GetComponent<Image>()!.CanvasRect;
            // Keeps the button within the width of the design canvas and below a height of 200.
            Assert.True(rect.X >= 0 && rect.X + rect.Width <= DesignResolution.Width && rect.Y >= 0 && rect.Y + rect.Height < 200, rect.ToString());
            // The comparison is strict, so neighbouring buttons must have a gap and may not even
            // touch.
            Assert.True(previous == null || previous.Value.X + previous.Value.Width < rect.X);
            previous = rect;
            Assert.NotNull(b.GetComponent<Image>()!.Sprite);
            Assert.Equal(b.PowerUp!.GetPowerUpConfig()!.CostOfUse.ToString(), b.BuyItem!.GetComponentInChildren<Text>()!.Value);
            Assert.True(b.BuyItem.ActiveSelf);
            // With nothing bought or running, only the price shows; the owned amount and the
            // count-down are hidden.
            Assert.False(b.ItemAmount!.ActiveSelf || b.CountDown!.ActiveSelf);
            Assert.Equal(2, b.CountDown!.Transform.ChildCount);
            Assert.NotNull(b.CountDown.Transform.GetChild(PowerUpController.CountDownBarChild).GameObject.GetComponent<Image>());
        }
        Assert.Equal(["50", "75", "100"], buttons.Select(b => b.BuyItem!.GetComponentInChildren<Text>()!.Value));
    }

    [Fact]
    public void ABoughtBombBlowsAwayTheWallsAroundThePlayerAndPutsTheCameraBack()
    {
        host.Boot(control => control.Level = 3);
        host.Run(1);
        // Exactly the bomb's price, so the purchase must leave 0 coins.
        GiveCoins(75);
        PlayerController avatar = host.Avatar;
        CellGrid grid = host.Maze.Grid!;
        // Taken before the click, so the bomb's place, the blast and the opened walls are all
        // checked against the cell where the player stood.
        Cell cell = grid.ElementAt(avatar.Position.X, avatar.Position.Y);
        CameraShake shake = host.Engine.FindFirst<CameraShake>()!;
        var blasts = new List<Vector2Int>();
        EventManager.StartListening(EventNames.ExplodeBomb, m => blasts.Add(new Vector2Int((int)m![EventNames.KeyX], (int)m[EventNames.KeyY])));

        Click(PowerUpBarBuilder.BombName);
        // No frame runs between the click and this search, so the click itself must create the
        // bomb.
        BombExplosionController bomb = host.Engine.FindFirst<BombExplosionController>()!;
        Assert.Equal(new Vector3(cell.I, cell.J, 0), bomb.Transform.Position);
        Assert.True(host.RunUntil(() => blasts.Count == 1, 90));
        // Looked at in the frame of the blast, when the shake must already have moved the camera;
        // the end of the test checks that it is back at zero.
        Assert.NotEqual(Vector3.Zero, shake.Transform.LocalPosition);
        Assert.True(host.RunUntil(() => bomb.IsDestroyed, 90));

        Assert.Equal([new Vector2Int(cell.I, cell.J)], blasts);
        Assert.Equal(0, host.Control.Coins);
        // Covers the neighbours that exist in the grid, so the check holds for a cell at the edge
        // too.
        Assert.All(cell.GetCrossNeighbors(grid), n => Assert.True(MazeFixtures.Joined(cell, n)));
        Assert.Equal(Vector3.Zero, shake.Transform.LocalPosition);
    }

    [Fact]
    public void TheBombAnimationExplodesAtTheBurstFrameAndRemovesTheBombAfterTheShake()
    {
        AnimatorController controller = BombTemplateBuilder.CreateAnimations(host.Engine.Resources.LoadAllSprites("Bomb/Bomb"), host.Engine.Resources.LoadAllSprites("Bomb/Explosion"));
        AnimationClip explosion = controller.Layers[0].States.Single(s => s.Name == BombTemplateBuilder.ExplosionState).Clip!;

        AnimationEvent explode = explosion.Events.Single(e => e.Name == nameof(BombExplosionController.Explode));
        AnimationEvent remove = explosion.Events.Single(e => e.Name == nameof(BombExplosionController.RemoveBomb));
        // The first track yields the sprite index, so evaluating it at the event's time tells
        // which picture shows when the bomb goes off.
        Assert.Equal(BombTemplateBuilder.BlastFrame, (int)explosion.Tracks[0].Evaluate(explode.Time));
        // The bomb must outlive its own shake, so the removal comes at least one shake duration
        // after the blast.
        Assert.True(remove.Time - explode.Time >= BombExplosionController.ShakeDuration);
        Assert.Equal(8, explosion.Tracks[0].Sprites.Count);
        // With eight sprites the last one starts after seven frame lengths; an earlier removal
        // would cut it off.
        Assert.True(remove.Time >= 7 * BombTemplateBuilder.ExplosionFrameSeconds);
    }

    [Fact]
    public void TheExitPathButtonLightsTheWayForItsDurationAndTheBarRunsOut()
    {
        host.Boot(control => control.Level = 3);
        host.Run(1);
        GiveCoins(100);
        PowerUpController button = Button(PowerUpBarBuilder.ExitPathName);

        Click(PowerUpBarBuilder.ExitPathName);
        // Copied at once, so the cells can still be checked after the path is hidden, whatever
        // happens to the service's own collection.
        List<Cell> lit = host.Maze.Services.ExitPathCells.ToList();
        host.Run(100);
        // A bar at 0.5 to 0.6 after 100 frames that shrinks evenly would be empty between frames
        // 200 and 250. The 230 frames run in all must be enough to hide it.
        float barHalfway = button.CountDown!.Transform.GetChild(1).LocalScale.X;
        bool shownHalfway = button.CountDown.ActiveSelf;
        host.Run(130);

        Assert.NotEmpty(lit);
        Assert.InRange(barHalfway, 0.5f, 0.6f);
        Assert.True(shownHalfway);
        Assert.False(button.CountDown.ActiveSelf);
        // An alpha of 0 means that the highlight no longer shows on any cell that was lit.
        Assert.All(lit, c => Assert.Equal(0, c.GameObject.FindChild(Cell.FloorHighlightName)!.GetComponent<SpriteRenderer>()!.Color.A));
    }

    [Fact]
    public void WithoutCoinsAPressOnlyPopsTheButton()
    {
        host.Boot();
        host.Run(1);

        // No coins were given after the boot, so the purchase has to fail while the button still
        // plays its clicked animation.
        Click(PowerUpBarBuilder.ZoomOutName);
        host.Run(1);

        Assert.Equal(PowerUpBarBuilder.ClickedState, Button(PowerUpBarBuilder.ZoomOutName).GetComponent<Animator>()!.GetCurrentStateName());
        Assert.False(Button(PowerUpBarBuilder.ZoomOutName).IsActive);
        // Gives the clicked state time to fall back to idle without another press.
        host.Run(20);
        Assert.Equal(PowerUpBarBuilder.IdleState, Button(PowerUpBarBuilder.ZoomOutName).GetComponent<Animator>()!.GetCurrentStateName());
    }

    /// <summary>
    /// Sends the difference to the current total, so the player ends with the given number of
    /// coins. It needs a booted host, as the bus and the controller come from its scene.
    /// </summary>
    private void GiveCoins(int coins) =>
        EventManager.TriggerEvent(EventNames.AddCoins, new Dictionary<string, object> { [EventNames.KeyAmount] = coins - host.Control.Coins, [EventNames.KeyItemName] = "test" });

    /// <summary>
    /// Finds the object by its name plus the shared suffix; an unknown name ends in a null
    /// reference.
    /// </summary>
    private PowerUpController Button(string name) =>
        host.Engine.FindObject(name + PowerUpBarBuilder.ButtonSuffix)!.GetComponent<PowerUpController>()!;

    /// <summary>
    /// Goes through the Button component instead of calling the controller, so the wiring between
    /// them is tested too.
    /// </summary>
    private void Click(string name) => Button(name).GetComponent<Button>()!.Click();
}
