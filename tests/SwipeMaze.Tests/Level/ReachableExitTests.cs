using FsCheck.Xunit;
using SwipeMaze.Core;
using SwipeMaze.Maze;
using SwipeMaze.Scenes;
using SwipeMaze.Tests.Engine.Logging;

namespace SwipeMaze.Tests.Level;

/// <summary>Every level the game builds can be played: there is a way from the avatar's start to the exit.</summary>
public sealed class ReachableExitTests
{
    private const string Code = "X";

    private static readonly float[] Prims = [0f, 0.3f, 0.7f, 1f];

    // Levels of one size and branching built one after another in one run, as retries of the same level.
    private const int LevelsPerRun = 12;

    [Property(MaxTest = 40)]
    public void EveryBuiltLevelHasAWayFromStartToExit(int seed, byte sizePick, byte primPick, byte levelPick)
    {
        int size = 2 + sizePick % 39;
        float prim = Prims[primPick % Prims.Length];
        // Levels 0 to 2 of the first world start in the open corner, the others anywhere.
        int level = levelPick % 5;
        using var host = new LevelHost(seed);
        host.Boot(control => UseOneDifficulty(control, size, prim, level));

        for (int k = 0; k < LevelsPerRun; k++)
        {
            CellGrid grid = host.Maze.Grid!;
            Cell start = grid.ElementAt(host.Avatar.Position.X, host.Avatar.Position.Y);
            Assert.NotEmpty(AStar.FindPath(grid, start, grid.Exit!));
            Assert.True(host.Maze.MovementBudget > 0);
            RebuildLevel(host);
        }
    }

    [Fact]
    public void AnUnreachableExitIsBuiltAgainFromTheNextDrawsAndTheSameSeedGivesTheSameGame()
    {
        // Seed 5 plays its level 18 (8 x 8, H) from a start that landscape cells close off on the first build.
        (string[] first, string firstLog) = PlayLevels(seed: 5, levels: 18);
        (string[] second, string secondLog) = PlayLevels(seed: 5, levels: 18);

        Assert.Contains("Level 1 - 18: no way from the start (5, 5) to the exit (7, 0); building the maze again from the next draws.", firstLog);
        Assert.Contains("Level 1 - 18 (H): 8 x 8, start (4, 5), exit (4, 0), movement budget 24.", first);
        Assert.Equal(first, second);
        Assert.Equal(firstLog, secondLog);
    }

    /// <summary>The bot plays from the first level until the given number of level ends; the level lines and the warnings.</summary>
    private static (string[] Levels, string Warnings) PlayLevels(int seed, int levels)
    {
        CaptureLoggerProvider log = CaptureLoggerProvider.Install();
        using var host = new LevelHost(seed, withBot: true);
        host.Boot();
        Assert.True(host.RunUntil(() => host.Control.LevelEndCount >= levels, maxFrames: 200 * levels * 45),
            $"the bot ended {host.Control.LevelEndCount} of {levels} levels");
        return (log.Infos.Where(l => l.StartsWith("Level ", StringComparison.Ordinal)).ToArray(), string.Join("\n", log.Warnings));
    }

    private static void UseOneDifficulty(GameControl control, int size, float prim, int level)
    {
        control.UseTables(LevelHost.OneLevelWorld(Code, level), new Dictionary<string, MazeData>
        {
            [Code] = new MazeData { Size = size, Prim = prim, Tolerance = 1, Coin = 0.2f, CameraSize = 4 },
        });
        control.Level = level;
    }

    // Giving up a level loads the "Maze" scene again, which builds the same level from the next draws.
    private static void RebuildLevel(LevelHost host)
    {
        host.Engine.LoadScene(SceneCatalog.MazeScene);
        host.Run(2);
    }
}
