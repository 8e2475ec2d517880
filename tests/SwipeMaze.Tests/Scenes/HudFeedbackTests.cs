/*
 * Plays a booted level through a LevelHost and checks its feedback by reading sprites, colours,
 * offsets, sounds and published events. Coins are set through the AddCoins event, buttons are
 * clicked directly, and moves come in as keys or touches. The key to press is worked out from the
 * open sides of the avatar's cell, so no test names a fixed direction. Several tests first run
 * four seconds so the level's opening banner is gone.
 */
using System.Numerics;
using System.Reflection;
using SwipeMaze.Audio;
using SwipeMaze.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;
using SwipeMaze.Maze;
using SwipeMaze.Player;
using SwipeMaze.PowerUps;
using SwipeMaze.Scenes;
using SwipeMaze.Screens;
using SwipeMaze.Tests.Level;

namespace SwipeMaze.Tests.Scenes;

/// <summary>How the level's interface answers the player: price tags, a refused purchase, the switches, a swipe into a wall, a run.</summary>
public sealed class HudFeedbackTests : IDisposable
{
    private readonly LevelHost host = new(seed: 3);

    public void Dispose() => host.Dispose();

    [Fact]
    public void PriceTagsFollowEveryCoinChange()
    {
        host.Boot();
        host.Run(1);

        GiveCoins(60);
        // Tags come in the order zoom out, bomb, exit path: 60 coins pay for the first alone.
        Assert.Equal(new[] { true, false, false }, Tags().Select(t => t.Affordable));
        Assert.Equal(AffordabilityTag.RefusedPrice, Tags()[2].Price!.Color);
        Assert.Equal(Color.White, Tags()[0].Price!.Color);

        // 100 coins cover each price, and the exit path costs all of them, as the zero balance
        // after the click shows.
        GiveCoins(100);
        Assert.All(Tags(), t => Assert.True(t.Affordable));

        // Buying the exit path spends the coins: the tags dim again at once.
        Button(PowerUpBarBuilder.ExitPathName).GetComponent<Button>()!.Click();
        Assert.Equal(0, host.Control.Coins);
        Assert.All(Tags(), t => Assert.False(t.Affordable));
        Assert.All(Tags(), t => Assert.True(t.Plate!.Color.A < 0.5f));
    }

    [Fact]
    public void ARefusedPurchaseShakesAndFlashesTheCounterOverTheDefeatPanel()
    {
        host.Boot();
        host.Run(45 * 4);
        // Ten coins are too few for the bomb, which even 60 could not buy in the test above.
        GiveCoins(10);
        EventManager.TriggerEvent(EventNames.GameOver, null);
        host.Run(1);
        Assert.True(host.Engine.FindObject(LevelScreens.GameOverMenuName)!.ActiveSelf);

        Button(PowerUpBarBuilder.BombName).GetComponent<Button>()!.Click();
        Image flash = host.Engine.FindObject(LevelScreens.CoinFlashName)!.GetComponent<Image>()!;
        UiElement counter = host.Engine.FindObject(LevelScreens.CoinCounterName)!.GetComponent<UiElement>()!;
        // Read before a frame has run, so this is the place the counter must return to once the
        // shake is over.
        Vector2 rest = counter.AnchoredPosition;
        float brightest = 0;
        float farthest = 0;
        // The peaks over 15 frames are kept because a single sample could fall between two swings;
        // the absolute value counts a shake to either side.
        for (int k = 0; k < 15; k++)
        {
            host.Run(1);
            brightest = MathF.Max(brightest, flash.Color.A);
            farthest = MathF.Max(farthest, MathF.Abs(counter.AnchoredPosition.X - rest.X));
        }
        // Another 30 frames bring the total to one second, by which time both effects must have
        // died away.
        host.Run(30);

        Assert.True(brightest > 0.5f, $"flash alpha {brightest}");
        Assert.True(farthest > 5, $"shake {farthest}");
        Assert.Equal(0, flash.Color.A, 3);
        Assert.Equal(rest, counter.AnchoredPosition);
        // Drawn after, so over, the panel's shading.
        var drawn = new List<UiElement>();
        host.Engine.Ui.CollectElements(drawn);
        // The list is in drawing order. The shade is matched by its parent too, to pick the one of
        // this panel, and a missing shade gives -1, which the range's lower bound of 0 rejects.
        int shade = drawn.FindIndex(e => e.Name == "Shade" && e.GameObject.Parent!.Name == LevelScreens.GameOverMenuName);
        Assert.InRange(shade, 0, drawn.IndexOf(flash) - 1);
    }

    [Fact]
    public void BothSwitchesOffSayOffWithTheirStruckIcons()
    {
        host.Boot();
        host.Run(1);
        LevelOptionsController options = host.Engine.FindFirst<LevelOptionsController>()!;
        options.OpenMenu();
        options.MusicButton!.Click();
        options.SoundEffectButton!.Click();

        foreach (Button button in new[] { options.MusicButton, options.SoundEffectButton })
        {
            SwitchFace face = button.GetComponent<SwitchFace>()!;
            Assert.Equal(SwitchFace.OffText, face.State!.Value);
            Assert.Same(face.OffIcon, face.Icon!.Sprite);
            Assert.Equal(host.Engine.Resources.LoadSprite(UiBuilder.GreyButtonSprite)!.TextureKey, button.GetComponent<Image>()!.Sprite!.TextureKey);
        }
        options.MusicButton.Click();
        Assert.Equal(SwitchFace.OnText, options.MusicButton.GetComponent<SwitchFace>()!.State!.Value);
        // Only the music was switched back by a click, so the effects setting is restored here on
        // the statically reached manager.
        AudioManager.Instance!.isSoundEffectOn = true;
        AudioManager.Instance.isMusicOn = true;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASwipeIntoAWallNudgesOnlyTheDrawingAndThuds(bool byTouch)
    {
        host.Boot();
        host.Run(45 * 4);
        PlayerController avatar = host.Avatar;
        AvatarFeedback feedback = avatar.GetComponent<AvatarFeedback>()!;
        SpriteRenderer sprite = avatar.GetComponent<SpriteRenderer>()!;
        Vector3 before = avatar.Transform.Position;
        int budget = avatar.Hitpoint;
        EventLog events = EveryEvent();

        Key wall = WallKey(avatar);
        if (byTouch)
        {
            Vector2 centre = new(270, 450);
            Vector2 way = KeyStep(wall) * 80;
            // Each touch phase gets a frame of its own; the frame that handles the release is the
            // shared one after the branches.
            host.Input.Touch(0, TouchPhase.Began, centre);
            host.Run(1);
            host.Input.Touch(0, TouchPhase.Moved, centre + way);
            host.Run(1);
            host.Input.Touch(0, TouchPhase.Ended, centre + way);
        }
        else
        {
            host.Input.SetKey(wall, true);
            host.Run(1);
        }
        host.Run(1);
        // Sampled while the nudge is under way; by the end of the wait below the offset must be
        // back to zero.
        Vector2 pushed = sprite.DrawOffset;
        bool thud = Source(SoundNames.WallThud).IsPlaying;
        // Held against the wall: one nudge, not one per step.
        host.Run(20);
        host.Input.SetKey(wall, false);
        host.Run(1);

        Assert.Equal(1, feedback.Nudges);
        Assert.True(pushed.Length() > 0.01f && pushed.Length() <= AvatarFeedback.NudgeDistance, $"offset {pushed}");
        Assert.Equal(Vector2.Zero, sprite.DrawOffset);
        // Exact equality is meant: the nudge moves the sprite's draw offset, while the avatar's
        // transform and its hit points stay untouched.
        Assert.Equal(before, avatar.Transform.Position);
        Assert.Equal(budget, avatar.Hitpoint);
        // Only the swipe hint's own question and its answer, which come whatever the player does.
        Assert.Equal(events.Count(EventNames.GetSwipeDirections) + events.Count(EventNames.SendSwipeDirections), events.Total);
        Assert.True(thud);
    }

    [Fact]
    public void ARunSetsOffWithAWhooshAndNoNudge()
    {
        host.Boot();
        host.Run(45 * 4);
        PlayerController avatar = host.Avatar;

        host.Input.SetKey(OpenKey(avatar), true);
        host.Run(1);
        host.Input.ReleaseAllKeys();

        Assert.True(Source(SoundNames.RunWhoosh).IsPlaying);
        Assert.Equal(0, avatar.GetComponent<AvatarFeedback>()!.Nudges);
    }

    private List<AffordabilityTag> Tags()
    {
        var tags = new List<AffordabilityTag>();
        foreach (string name in new[] { PowerUpBarBuilder.ZoomOutName, PowerUpBarBuilder.BombName, PowerUpBarBuilder.ExitPathName })
        {
            tags.Add(Button(name).BuyItem!.GetComponent<AffordabilityTag>()!);
        }
        return tags;
    }

    private PowerUpController Button(string name) =>
        host.Engine.FindObject(name + PowerUpBarBuilder.ButtonSuffix)!.GetComponent<PowerUpController>()!;

    private void GiveCoins(int coins) =>
        EventManager.TriggerEvent(EventNames.AddCoins, new Dictionary<string, object> { [EventNames.KeyAmount] = coins - host.Control.Coins, [EventNames.KeyItemName] = "test" });

    private static SwipeMaze.Engine.Audio.AudioSource Source(string name) =>
        AudioManager.Instance!.sounds.First(s => s.name == name).Source!;

    /// <summary>
    /// The y axis points up, and anything other than up, right or down counts as left.
    /// </summary>
    private static Vector2 KeyStep(Key key) => key switch
    {
        Key.Up => Vector2.UnitY,
        Key.Right => Vector2.UnitX,
        Key.Down => -Vector2.UnitY,
        _ => -Vector2.UnitX,
    };

    private Key WallKey(PlayerController avatar) => KeyFor(avatar, open: false);

    private Key OpenKey(PlayerController avatar) => KeyFor(avatar, open: true);

    /// <summary>
    /// Picks the first side, in the order up, right, down, left, whose open bit matches the
    /// request. With sides 5, up and down are open, so the open key is up and the wall key is
    /// right. First throws if no side fits, for instance when a wall is wanted in a cell open all
    /// round.
    /// </summary>
    private Key KeyFor(PlayerController avatar, bool open)
    {
        Cell cell = host.Maze.Grid!.ElementAt(avatar.Position.X, avatar.Position.Y);
        int sides = cell.GetTileIndex();
        (int Bit, Key Key)[] order = { (1, Key.Up), (2, Key.Right), (4, Key.Down), (8, Key.Left) };
        return order.First(o => ((sides & o.Bit) != 0) == open).Key;
    }

    /// <summary>
    /// Gathers the public string constants of EventNames by reflection, leaving out the payload
    /// keys whose names start with Key, so a newly added event is listened to without touching the
    /// test.
    /// </summary>
    private static EventLog EveryEvent() => new(typeof(EventNames).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && !f.Name.StartsWith("Key", StringComparison.Ordinal))
        .Select(f => (string)f.GetRawConstantValue()!).ToArray());
}
