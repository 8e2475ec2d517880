/*
 * Checks how CombinedInput merges two sources, a player's and a bot's, into one InputFrame. Each
 * test scripts both sources, polls the pair once into a fresh frame and asserts on what that frame
 * then holds: keys and touches are united, while mouse and screen size come from the player.
 */
using System.Numerics;
using SwipeMaze.Desktop.Input;
using SwipeMaze.Engine.Input;

namespace SwipeMaze.Tests.Desktop.Input;

[Collection(NoClassWideState.Name)]
public sealed class CombinedInputTests
{
    [Fact]
    public void TheBotsKeysAreAddedToThePlayersKeys()
    {
        var player = new ScriptedInput();
        var bot = new ScriptedInput();
        player.SetKey(Key.Escape, true);
        bot.SetKey(Key.Left, true);
        var frame = new InputFrame();

        new CombinedInput(player, bot).Poll(1, frame);

        Assert.True(frame.IsKeyHeld(Key.Escape));
        Assert.True(frame.IsKeyHeld(Key.Left));
        Assert.False(frame.IsKeyHeld(Key.Up));
    }

    [Fact]
    public void ThePlayersMouseWinsAndTouchesOfBothAreReported()
    {
        var player = new ScriptedInput { MouseHeld = true, MousePosition = new Vector2(1, 2) };
        var bot = new ScriptedInput { MouseHeld = true, MousePosition = new Vector2(7, 8) };
        player.Touch(0, TouchPhase.Began, new Vector2(1, 2));
        bot.Touch(5, TouchPhase.Moved, new Vector2(3, 3));
        var frame = new InputFrame();

        new CombinedInput(player, bot).Poll(1, frame);

        Assert.Equal(new Vector2(1, 2), frame.MousePosition);
        // The two fingers have different ids, so this shows that neither touch is dropped and that
        // the player's comes first.
        Assert.Equal([0, 5], frame.Touches.Select(t => t.FingerId));
    }

    [Fact]
    public void TheBotSeesTheWindowSizeThePlayersInputReports()
    {
        var player = new ScriptedInput { ScreenSize = new Vector2(900, 700) };
        var bot = new ScreenSizeProbe();
        var frame = new InputFrame();

        new CombinedInput(player, bot).Poll(1, frame);

        Assert.Equal(new Vector2(900, 700), bot.Seen);
        Assert.Equal(new Vector2(900, 700), frame.ScreenSize);
    }

    /// <summary>
    /// Keeps the size the frame held at the bot's turn. A size written only after that turn would
    /// still satisfy the frame assertion, but not the one on Seen.
    /// </summary>
    private sealed class ScreenSizeProbe : IInputSource
    {
        public Vector2 Seen { get; private set; }

        public void Poll(long frameNumber, InputFrame frame) => Seen = frame.ScreenSize;
    }
}
