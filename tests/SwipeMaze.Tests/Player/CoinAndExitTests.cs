/*
 * Plays coin and exit triggers in a small one-row world where the avatar slides until the row
 * ends. A test places its objects, starts an EventLog before moving, drives the avatar through
 * keys and then compares the final position with the events counted. The position matters as much
 * as the counts, since it proves that the avatar went across the trigger.
 */
using System.Numerics;
using SwipeMaze.Audio;
using SwipeMaze.Core;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Player;
using SwipeMaze.Tests.Audio;
using SwipeMaze.Tests.Level;

namespace SwipeMaze.Tests.Player;

public sealed class CoinAndExitTests
{
    [Fact]
    public void CoinPassedDuringARunPaysOneCoinWithOneSound()
    {
        using var world = new TestWorld("......");
        // The clip has to outlast the run, because its source is still expected to be playing
        // afterwards.
        AudioManager audio = AudioManagerTests.Create(world.Engine, new Sound { name = SoundNames.CoinCollected, clip = AudioManagerTests.Clip(20000) });
        GameObject coin = AddCoin(world, 2, 0);
        world.AddAvatar(0, 0, 20);
        var events = new EventLog(EventNames.AddCoins, EventNames.TakeDamage);

        world.RunOnce(Key.Right);

        Assert.Equal(new Vector2(5, 0), world.AvatarPosition);
        // One run raises one TakeDamage event, however many cells it crosses; here it is five.
        Assert.Equal(1, events.Count(EventNames.TakeDamage));
        Assert.Equal(1, events.Count(EventNames.AddCoins));
        Assert.Equal(1, (int)events.Of(EventNames.AddCoins)[0]![EventNames.KeyAmount]);
        Assert.True(audio.sounds[0].Source!.IsPlaying);
        Assert.False(coin.GetComponent<Collider2D>()!.Enabled);
    }

    [Fact]
    public void CoinPaysOnceWhenTheAvatarTurnsBackBeforeItIsRemoved()
    {
        using var world = new TestWorld("...");
        AddCoin(world, 1, 0);
        world.AddAvatar(0, 0, 20);
        var events = new EventLog(EventNames.AddCoins);

        // Over the coin to the dead end and straight back, well inside the half second of "Collected".
        world.Input.SetKey(Key.Right, true);
        world.Run(3);
        world.Input.SetKey(Key.Right, false);
        world.Input.SetKey(Key.Left, true);
        world.Run(40);

        Assert.Equal(Vector2.Zero, world.AvatarPosition);
        // Two cells each way at one hit point a cell: 20 - 2 - 2 = 16, so both runs were made in
        // full.
        Assert.Equal(16, world.Avatar!.Hitpoint);
        Assert.Equal(1, events.Count(EventNames.AddCoins));
    }

    [Fact]
    public void ObjectsNotTaggedPlayerLeaveCoinAndExitAlone()
    {
        using var world = new TestWorld("......");
        AddCoin(world, 2, 0);
        AddExit(world, 4, 0);
        // The avatar still runs as before and only its tag differs; the end position shows that it
        // passed both triggers.
        world.AddAvatar(0, 0, 20).GameObject.Tag = "Untagged";
        var events = new EventLog(EventNames.AddCoins, EventNames.GameWin);

        world.RunOnce(Key.Right);

        Assert.Equal(new Vector2(5, 0), world.AvatarPosition);
        Assert.Equal(0, events.Count(EventNames.AddCoins));
        Assert.Equal(0, events.Count(EventNames.GameWin));
    }

    [Fact]
    public void AvatarEnteringTheExitWinsAndStops()
    {
        using var world = new TestWorld("......");
        AddExit(world, 3, 0);
        world.AddAvatar(0, 0, 20);
        var events = new EventLog(EventNames.GameWin);

        world.RunOnce(Key.Right);
        // The exit lies at 3 but the run goes on to 5; the left key then has to do nothing for the
        // position to stay there.
        world.Input.SetKey(Key.Left, true);
        world.Run(60);

        Assert.Equal(1, events.Count(EventNames.GameWin));
        Assert.Null(events.Of(EventNames.GameWin)[0]);
        Assert.Equal(new Vector2(5, 0), world.AvatarPosition);
    }

    private static GameObject AddCoin(TestWorld world, int i, int j)
    {
        GameObject coin = world.Engine.CreateObject("Coin");
        coin.Transform.Position = new Vector3(i, j, 0);
        BoxCollider2D trigger = coin.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        // Half a unit wide around the object, so a coin at 2 covers 1.75 to 2.25 and does not
        // reach into the neighbouring cells.
        trigger.Size = new Vector2(0.5f, 0.5f);
        coin.AddComponent<Animator>();
        coin.AddComponent<CoinCollisionController>();
        return coin;
    }

    private static void AddExit(TestWorld world, int i, int j)
    {
        GameObject exit = world.Engine.CreateObject("Exit");
        exit.Transform.Position = new Vector3(i, j, 0);
        BoxCollider2D trigger = exit.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(0.5f, 0.5f);
        exit.AddComponent<ExitController>();
    }
}
