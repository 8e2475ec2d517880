using System.Numerics;
using SwipeMaze.Core;
using SwipeMaze.Engine.Input;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Player;
using SwipeMaze.Scenes;
using SwipeMaze.Screens;

namespace SwipeMaze.Tests.Level;

public sealed class LevelPlayTests
{
    [Theory]
    [InlineData("VE", 0)]
    [InlineData("E", 3)]
    [InlineData("SE", 4)]
    [InlineData("M", 5)]
    [InlineData("SH", 6)]
    [InlineData("H", 7)]
    [InlineData("VH", 8)]
    [InlineData("EH", 9)]
    public void BotWinsALevelOfEveryDifficulty(string code, int level)
    {
        using var host = new LevelHost(seed: 42 + level, withBot: true);
        host.Boot(control =>
        {
            // The table holds a single level key, so the controller's level must be set to the
            // same number before the maze scene builds.
            control.UseTables(LevelHost.OneLevelWorld(code, level), null);
            control.Level = level;
        });
        var events = new EventLog(EventNames.GameWin, EventNames.GameOver, EventNames.AddCoins);
        int coinsBefore = host.Control.Coins;
        // Counted before play goes on, as collected coins later vanish from the scene.
        int placed = Coins(host).Count;

        Assert.True(host.RunUntil(() => events.Count(EventNames.GameWin) > 0, 45 * 120));
        // Ten more frames give a duplicate win or a late defeat the chance to be counted.
        host.Run(10);

        // Collected coins lose their trigger and are removed when their animation ends.
        int untouched = Coins(host).Count(c => c.GetComponent<Collider2D>()!.Enabled);
        // Coins already removed and coins still animating are both missing from untouched, so the
        // difference covers both.
        int crossed = placed - untouched;
        Assert.Equal(1, events.Count(EventNames.GameWin));
        Assert.Equal(0, events.Count(EventNames.GameOver));
        Assert.Equal(level + 1, host.Control.Level);
        Assert.True(crossed > 0);
        Assert.Equal(crossed, events.Count(EventNames.AddCoins));
        Assert.Equal(coinsBefore + crossed, host.Control.Coins);
    }

    [Fact]
    public void EveryTriggerOfPlayHandsItsHandlersAFreshMessageThatAHandlerMayKeep()
    {
        using var host = new LevelHost(seed: 9, withBot: true);
        host.Boot();
        // The message of each trigger as the handler kept it, and what it read from it then.
        var kept = new List<(Dictionary<string, object> Message, string Read)>();
        static string Show(Dictionary<string, object> m) => string.Join(",", m.Select(p => $"{p.Key}={p.Value}"));
        foreach (string name in new[] { EventNames.AddCoins, EventNames.UpdateCoins, EventNames.TakeDamage, EventNames.SendSwipeDirections })
        {
            EventManager.StartListening(name, m => kept.Add((m!, Show(m!))));
        }
        var wins = new EventLog(EventNames.GameWin);

        Assert.True(host.RunUntil(() => wins.Count(EventNames.GameWin) >= 2, 45 * 240));

        Assert.True(kept.Count > 10, $"only {kept.Count} messages seen");
        Assert.Equal(kept.Count, kept.Select(k => k.Message).Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.All(kept, k => Assert.Equal(k.Read, Show(k.Message)));
    }

    [Fact]
    public void BotPlaysLevelAfterLevel()
    {
        using var host = new LevelHost(seed: 9, withBot: true);
        host.Boot();
        var events = new EventLog(EventNames.GameWin);

        Assert.True(host.RunUntil(() => events.Count(EventNames.GameWin) >= 3, 45 * 240));
        // Levels count from 0, so three wins lead to level 3.
        Assert.Equal(3, host.Control.Level);
        // Each level: a tap on the banner, then one on "Next" after the win (the third not yet pressed).
        Assert.InRange(host.Bot!.Taps, 5, 6);
    }

    [Fact]
    public void AWinOnTheLastHitPointEndsTheLevelOnceAsAWin()
    {
        // No tolerance: the bot's shortest way uses the whole budget, so the count-down reaches zero
        // just after the avatar has run out through the exit.
        using LevelHost host = BootWithoutTolerance(seed: 4);
        var events = new EventLog(EventNames.GameWin, EventNames.GameOver);
        GameOverController defeatPanel = host.Engine.FindFirst<GameOverController>()!;

        Assert.True(host.RunUntil(() => events.Count(EventNames.GameWin) > 0, 45 * 120));
        Assert.True(host.RunUntil(() => events.Count(EventNames.GameOver) > 0, 45));
        Assert.False(defeatPanel.IsOpen);
        // The bot goes on to the next level, which starts untouched by the count-down of the last one.
        Assert.True(host.RunUntil(() => host.AnalyticsEvents.Lines.Count(l => l.StartsWith(AnalyticsNames.EventLevelStart, StringComparison.Ordinal)) == 2, 45 * 10));
        host.Run(45);

        Assert.Equal(["level_end level_name=1 - 1 success=1"], LevelEnds(host));
        Assert.Equal(1, host.Control.Level);
        Assert.Equal(1, host.Control.LevelEndCount);
        Assert.False(host.Engine.FindFirst<GameOverController>()!.IsOpen);
    }

    [Fact]
    public void ALastRunThatEndsInTheExitWinsWithoutADefeatOnTheWay()
    {
        // Seed 1, no tolerance: the bot's last run goes out through the exit on its last hit points, and
        // the shown count-down reaches zero while the avatar is still on its way.
        using LevelHost host = BootWithoutTolerance(seed: 1);
        var events = new EventLog(EventNames.GameWin, EventNames.GameOver);
        GameOverController defeatPanel = host.Engine.FindFirst<GameOverController>()!;
        GameVictoryController victoryPanel = host.Engine.FindFirst<GameVictoryController>()!;

        Assert.True(host.RunUntil(() => events.Count(EventNames.GameWin) > 0, 45 * 120));

        Assert.Equal(0, host.Avatar.Hitpoint);
        Assert.Equal(0, events.Count(EventNames.GameOver));
        Assert.False(defeatPanel.IsOpen);
        Assert.True(victoryPanel.IsOpen);
        Assert.Equal(["level_end level_name=1 - 1 success=1"], LevelEnds(host));
    }

    [Fact]
    public void WalkingBackAndForthLosesTheLevel()
    {
        using var host = new LevelHost(seed: 21);
        host.Boot();
        var events = new EventLog(EventNames.GameOver, EventNames.TakeDamage, EventNames.GameWin);
        PlayerController avatar = host.Avatar;
        MazeControllerWatch watch = new(host);

        bool lost = host.RunUntil(() =>
        {
            Vector3 p = avatar.Transform.Position;
            bool resting = new Vector2(p.X, p.Y) == avatar.Dest;
            bool home = avatar.Position.X == 0 && avatar.Position.Y == 0;
            host.Input.SetKey(Key.Right, resting && home);
            host.Input.SetKey(Key.Left, resting && !home);
            return events.Count(EventNames.GameOver) > 0;
        }, 45 * 120);
        host.Input.ReleaseAllKeys();

        Assert.True(lost);
        // The defeat comes once the last paid run is over, whichever of it and the count-down ends first.
        Assert.True(avatar.IsAtRest);
        Assert.Equal(0, events.Count(EventNames.GameWin));
        int runs = events.Count(EventNames.TakeDamage);
        Assert.Equal(watch.Budget, events.SumInt(EventNames.TakeDamage, EventNames.KeyDamage));

        host.Input.SetKey(Key.Right, true);
        host.Input.SetKey(Key.Left, true);
        host.Run(30);
        Assert.Equal(1, events.Count(EventNames.GameOver));
        Assert.Equal(runs, events.Count(EventNames.TakeDamage));
        Assert.Equal("x 0", host.HealthBar.HitpointValue!.Value);
        Assert.Equal(0, host.Control.Level);

        // Giving up on the defeat panel starts the same level again.
        GameOverController gameOver = host.Engine.FindFirst<GameOverController>()!;
        Assert.True(gameOver.IsOpen);
        gameOver.GiveUp();
        host.Run(2);
        Assert.Equal(SceneCatalog.MazeScene, host.Engine.ActiveSceneName);
        Assert.NotSame(watch.Maze, host.Maze);
        Assert.Equal(0, host.Control.Level);
    }

    /// <summary>The first level with the bot, every difficulty without tolerance: the budget is the shortest way.</summary>
    private static LevelHost BootWithoutTolerance(int seed)
    {
        string tight = System.Text.RegularExpressions.Regex.Replace(DefaultTables.Difficulty, "\"Tolerance\": [0-9.]+", "\"Tolerance\": 0");
        var host = new LevelHost(seed: seed, withBot: true, delivered: new Dictionary<string, string> { [ConfigKeys.Difficulty] = tight });
        host.Boot();
        return host;
    }

    /// <summary>The level ends reported so far, without their difficulty.</summary>
    private static IEnumerable<string> LevelEnds(LevelHost host) => host.AnalyticsEvents.Lines
        .Where(l => l.StartsWith(AnalyticsNames.EventLevelEnd, StringComparison.Ordinal))
        .Select(l => l[..l.IndexOf(" difficulty_name", StringComparison.Ordinal)]);

    private static List<CoinCollisionController> Coins(LevelHost host)
    {
        var coins = new List<CoinCollisionController>();
        host.Engine.FindAll(coins);
        return coins;
    }

    /// <summary>
    /// Keeps the first level's controller and budget, both read once at construction.
    /// </summary>
    private sealed class MazeControllerWatch(LevelHost host)
    {
        public SwipeMaze.Maze.MazeController Maze { get; } = host.Maze;

        public int Budget { get; } = host.Maze.MovementBudget;
    }
}
