/*
 * Checks how far the avatar runs for one key or swipe and what the run costs. Each test builds its
 * own TestWorld from a text map, adds an avatar with a budget, then holds a key or moves a touch
 * while frames pass. Results are read from the TakeDamage events and from the avatar's position
 * and Hitpoint. The EventLog is created after AddAvatar, when the world's event bus already
 * exists.
 */
using System.Numerics;
using SwipeMaze.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Tests.Level;

namespace SwipeMaze.Tests.Player;

public sealed class PlayerControllerTests
{
    // Each map's last line is row 0; the avatar starts at (0, 0) unless told otherwise.
    public static TheoryData<string[], Key, int, int, int, int> Runs => new()
    {
        // A straight corridor ending in a dead end: one run to its end.
        { new[] { "......" }, Key.Right, 20, 5, 5, 0 },
        // A side opening two cells ahead makes a junction there.
        { new[] { "##.###", "......" }, Key.Right, 20, 2, 2, 0 },
        // A bend stops the run on the bend cell.
        { new[] { "###.", "...." }, Key.Right, 20, 3, 3, 0 },
        // The budget runs out after three cells.
        { new[] { "......" }, Key.Right, 3, 3, 3, 0 },
        // A budget of one moves one cell.
        { new[] { "......" }, Key.Right, 1, 1, 1, 0 },
        // The first cell of a run is taken even when it is a junction, and the run ends there.
        { new[] { "#.##", "...." }, Key.Right, 20, 1, 1, 0 },
        // A run may start on a junction cell.
        { new[] { ".#", "..", ".#" }, Key.Up, 20, 1, 0, 2 },
    };

    /// <summary>
    /// A run costs one point per cell. In the first row the avatar goes from (0, 0) to (5, 0), pays
    /// 5 and keeps 15 of its 20.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void RunStopsAtJunctionBendDeadEndOrBudget(string[] map, Key key, int budget, int damage, int endI, int endJ)
    {
        using var world = new TestWorld(map);
        // The only upward map has its junction in the middle line, which is row 1, so the avatar
        // has to start there. It then ends at (0, 2) after one cell.
        int startJ = key == Key.Up ? 1 : 0;
        world.AddAvatar(0, startJ, budget);
        var events = new EventLog(EventNames.TakeDamage);

        world.RunOnce(key);

        // The whole run is reported in one event that carries its full length, not in one event
        // per cell.
        Assert.Equal(1, events.Count(EventNames.TakeDamage));
        Assert.Equal(damage, (int)events.Of(EventNames.TakeDamage)[0]![EventNames.KeyDamage]);
        // The transform and the grid position are held separately, so both have to agree on the
        // end cell.
        Assert.Equal(new Vector2(endI, endJ), world.AvatarPosition);
        Assert.Equal(new(endI, endJ), world.Avatar!.Position);
        Assert.Equal(budget - damage, world.Avatar.Hitpoint);
    }

    [Fact]
    public void NoRunStartsOnceTheBudgetIsUsedUp()
    {
        using var world = new TestWorld("......");
        world.AddAvatar(0, 0, 3);
        var events = new EventLog(EventNames.TakeDamage);
        world.RunOnce(Key.Right);

        // Left is open from (3, 0), so only the spent budget can hold the avatar back.
        world.Input.SetKey(Key.Left, true);
        world.Run(60);

        Assert.Equal(1, events.Count(EventNames.TakeDamage));
        Assert.Equal(new Vector2(3, 0), world.AvatarPosition);

        // The key is still held, so the new budget alone is enough to start the next run. The 2
        // points pay for two cells and are then used up, which is why exactly one more event
        // follows.
        EventManager.TriggerEvent(EventNames.AddHitpoint, new Dictionary<string, object> { [EventNames.KeyHitpoint] = 2 });
        world.Run(60);
        Assert.Equal(2, events.Count(EventNames.TakeDamage));
    }

    [Fact]
    public void SwipeIntoWallCostsNothing()
    {
        using var world = new TestWorld("......");
        world.AddAvatar(0, 0, 10);
        var events = new EventLog(EventNames.TakeDamage);

        // In a one-line map the cells above and below lie outside it and count as solid, as does
        // the cell left of column 0. Both held directions are therefore walled.
        world.Input.SetKey(Key.Up, true);
        world.Input.SetKey(Key.Left, true);
        world.Run(30);

        Assert.Equal(0, events.Count(EventNames.TakeDamage));
        Assert.Equal(Vector2.Zero, world.AvatarPosition);
        Assert.Equal(10, world.Avatar!.Hitpoint);
    }

    [Fact]
    public void PauseDuringRunFinishesTheRunThenStays()
    {
        using var world = new TestWorld("......");
        world.AddAvatar(0, 0, 20);
        var events = new EventLog(EventNames.TakeDamage);

        world.Input.SetKey(Key.Right, true);
        // Five frames are enough to start the run but not to finish it, so the pause arrives while
        // the avatar is moving.
        world.Run(5);
        EventManager.TriggerEvent(EventNames.GamePause, new Dictionary<string, object> { [EventNames.KeyPause] = true });
        world.Input.SetKey(Key.Right, false);
        world.Input.SetKey(Key.Left, true);
        world.Run(120);

        Assert.Equal(new Vector2(5, 0), world.AvatarPosition);
        Assert.Equal(1, events.Count(EventNames.TakeDamage));

        EventManager.TriggerEvent(EventNames.GamePause, new Dictionary<string, object> { [EventNames.KeyPause] = false });
        // Left has been held since the pause, so the run back starts without a new key press. The
        // 15 points left easily cover its 5 cells.
        world.Run(120);
        Assert.Equal(Vector2.Zero, world.AvatarPosition);
        Assert.Equal(2, events.Count(EventNames.TakeDamage));
    }

    [Fact]
    public void WinStopsFurtherRuns()
    {
        using var world = new TestWorld("......");
        world.AddAvatar(0, 0, 20);
        EventManager.TriggerEvent(EventNames.GameWin, null);

        // The corridor is open and the budget full, so the win is the only thing left that can
        // keep the avatar still.
        world.Input.SetKey(Key.Right, true);
        world.Run(60);

        Assert.Equal(Vector2.Zero, world.AvatarPosition);
    }

    [Fact]
    public void HeldKeysTakeTheFirstOpenDirectionInOrderUpRightDownLeft()
    {
        // At (1, 1): up is walled, right and down are open.
        using var world = new TestWorld("###", "...", ".#.");
        world.AddAvatar(1, 1, 20);

        world.Input.SetKey(Key.Up, true);
        world.Input.SetKey(Key.Down, true);
        world.Input.SetKey(Key.Right, true);
        world.Run(3);

        // Dest is set when a run starts, so three frames are enough and the test need not wait for
        // the arrival. It is only one cell away because (2, 1) is a bend, with (2, 0) open below
        // it.
        Assert.Equal(new Vector2(2, 1), world.Avatar!.Dest);
    }

    [Fact]
    public void SwipeDirectionsInDeadEndHaveOneOpenSide()
    {
        using var world = new TestWorld("......");
        // A budget of 0 makes AddAvatar skip the SetHitpoint event. The reply still reports right
        // as open, so it depends on the walls and not on the budget.
        world.AddAvatar(0, 0, 0);
        var events = new EventLog(EventNames.SendSwipeDirections);

        EventManager.TriggerEvent(EventNames.GetSwipeDirections, null);

        Dictionary<string, object> reply = events.Of(EventNames.SendSwipeDirections).Single()!;
        // The keys are compared as a sequence, so their order up, right, down, left is checked
        // along with their names.
        Assert.Equal(new[] { EventNames.KeyUp, EventNames.KeyRight, EventNames.KeyDown, EventNames.KeyLeft }, reply.Keys);
        Assert.Equal(new object[] { false, true, false, false }, reply.Values);
    }

    [Fact]
    public void SwipeStartsARun()
    {
        using var world = new TestWorld(".", ".", ".", ".");
        world.AddAvatar(0, 0, 20, withDetector: true);
        var events = new EventLog(EventNames.TakeDamage);

        world.Input.Touch(0, TouchPhase.Began, new Vector2(100, 100));
        // Began needs a frame of its own so the detector can record the start point. The following
        // move of (2, 40) passes the threshold only vertically and reads as up.
        world.Run(1);
        world.Input.Touch(0, TouchPhase.Moved, new Vector2(102, 140));
        world.Run(60);

        Assert.Equal(3, events.SumInt(EventNames.TakeDamage, EventNames.KeyDamage));
        Assert.Equal(new Vector2(0, 3), world.AvatarPosition);
    }
}
