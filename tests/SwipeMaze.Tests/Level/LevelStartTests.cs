/*
 * Checks the state of a level that has just been built, by running the whole game in a LevelHost
 * with a fixed seed. Most tests call Boot, whose callback can change the level, the tables or the
 * listeners before the level is built, and then read the maze, avatar, log and analytics from the
 * host. The loading-picture test walks from the start scene through the menu by hand, because it
 * needs the single frame between scene load and build. Tests that read log lines install the
 * capture before they create the host, so messages written during boot are caught.
 */
using System.Numerics;
using SwipeMaze.Audio;
using SwipeMaze.Core;
using SwipeMaze.Engine;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Engine.UI;
using SwipeMaze.Maze;
using SwipeMaze.Player;
using SwipeMaze.Scenes;
using SwipeMaze.Tests.Engine.Logging;

namespace SwipeMaze.Tests.Level;

public sealed class LevelStartTests
{
    /// <summary>
    /// The two sizes lie on either side of the point where the picture is used: a 10 x 10 level is
    /// built without it, a 60 x 60 level with it. Both runs must end with no picture in the scene.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(60, true)]
    public void ALongBuildShowsTheLoadingPictureInTheFrameBeforeAndHidesItOnceBuilt(int size, bool shown)
    {
        using var host = new LevelHost(seed: 4);
        host.Engine.LoadSceneNow(SceneCatalog.StartScene);
        host.WaitForTables();
        // The tables go in after the host has finished waiting for its own and before Play, so
        // that the level started from the menu is the one of the wanted size.
        host.Control.UseTables(LevelHost.OneLevelWorld("M", 0), new Dictionary<string, MazeData>
        {
            ["M"] = new MazeData { Size = size, Prim = 0.5f, Tolerance = 2, Coin = 0.1f, CameraSize = 4 },
        });
        // Ticks here last 1/45 s, so the limit of 45 * 10 frames gives the menu ten seconds to
        // appear.
        Assert.True(host.RunUntil(() => host.Engine.ActiveSceneName == SceneCatalog.MainMenuScene, 45 * 10));
        host.Engine.FindFirst<SwipeMaze.Screens.MainMenuController>()!.Play();
        host.Engine.Tick(1f / 45);

        // The scene is loaded and drawn once before its first frame builds the level.
        Assert.Equal(SceneCatalog.MazeScene, host.Engine.ActiveSceneName);
        // A budget of -1 means the level is not built yet; the build in the next tick replaces it
        // with a positive number. Checking it here proves the picture is looked for before the
        // build, not after.
        Assert.Equal(-1, host.Maze.MovementBudget);
        Assert.Equal(shown, host.Engine.FindObject(MazeScene.LoadingImageName) != null);

        // This one tick both builds the level and takes the picture away, so neither may slip to a
        // later frame.
        host.Engine.Tick(1f / 45);
        Assert.True(host.Maze.MovementBudget > 0);
        Assert.Null(host.Engine.FindObject(MazeScene.LoadingImageName));
    }

    /// <summary>
    /// Compares what the player sees at level 1 - 1 with values worked out separately from the
    /// grid, so a change to the placing of avatar, exit, coins or budget shows up here.
    /// </summary>
    [Fact]
    public void FirstLevelStartsInTheCornerWithEverythingInPlace()
    {
        CaptureLoggerProvider log = CaptureLoggerProvider.Install();
        using var host = new LevelHost(seed: 11);
        host.Boot();

        MazeController maze = host.Maze;
        CellGrid grid = maze.Grid!;
        PlayerController avatar = host.Avatar;
        Cell exit = grid.Exit!;

        // The default tables give the first level 5 x 5 cells, so the valid indices run from 0 to
        // 4. With the start in (0, 0), the exit has to have at least one index of 4.
        Assert.Equal((5, 5), (grid.Cols, grid.Rows));
        Assert.Equal(new Vector2Int(0, 0), avatar.Position);
        Assert.True(exit.J == 4 || exit.I == 4);
        // Each cell that is not landscape carries one coin: with 3 landscape cells, for example,
        // 25 - 3 = 22 coins are expected.
        Assert.Equal(25 - grid.LandscapeCells.Count, CountCoins(host));
        Assert.NotNull(maze.OutsideExit);
        // The opening's Offset is a position in the world, not a step from the exit, so it can be
        // compared directly with the tile that stands outside the maze.
        ExitOpening opening = MazeController.OpeningFor(exit.I, exit.J, 5, 5);
        Vector3 outside = maze.OutsideExit!.Transform.Position;
        Assert.Equal(new Vector2(opening.Offset.X, opening.Offset.Y), new Vector2(outside.X, outside.Y));
        Assert.Equal(opening.Rotation, maze.OutsideExit.Transform.Rotation);
        // The tile index of a cell is its position in the loaded sprite set. Assert.Same needs the
        // very same object, so the test also relies on repeated loads of a set returning the same
        // sprites.
        Assert.Same(host.Engine.Resources.LoadAllSprites("Levels/forest")[exit.GetTileIndex()], exit.Floor!.Sprite);

        // The budget is worked out again from the length of the path between start and exit and a
        // tolerance of 3. The same number must then reach the avatar, the health bar text, and the
        // log line below.
        int pathCount = AStar.FindPath(grid, grid.ElementAt(0, 0), exit).Count;
        Assert.Equal(MazeController.MovementBudgetFor(pathCount, 3f), maze.MovementBudget);
        Assert.Equal(maze.MovementBudget, avatar.Hitpoint);
        Assert.Equal("x " + maze.MovementBudget, host.Engine.FindFirst<HealthBarController>()!.HitpointValue!.Value);
        Assert.True(AudioManager.Instance!.sounds.Single(s => s.name == SoundNames.LevelMusic).Source!.IsPlaying);

        Assert.Contains(host.AnalyticsEvents.Lines, l => l.StartsWith("level_start", StringComparison.Ordinal) && l.Contains("difficulty_name=VE"));
        Assert.Contains($"Level 1 - 1 (VE): 5 x 5, start (0, 0), exit ({exit.I}, {exit.J}), movement budget {maze.MovementBudget}.", log.Infos);
    }

    /// <summary>
    /// Two listeners are enough to check the order of four steps, because each one also records the
    /// state of the steps that must not have happened yet.
    /// </summary>
    [Fact]
    public void LevelStartPlacesTheAvatarThenPublishesTheBudgetThenStartsMusicThenAnalytics()
    {
        using var host = new LevelHost(seed: 7);
        var steps = new List<string>();
        // The listeners are added in Boot's callback, since the events are sent while the level is
        // being built and would be missed afterwards.
        host.Boot(control =>
        {
            // The text is put together when the event arrives, so it holds the budget of that
            // moment: -1 shows the avatar is placed before the budget is set.
            EventManager.StartListening(EventNames.FollowPlayer, _ => steps.Add(
                $"{EventNames.FollowPlayer} at {host.Avatar.Position}, budget {host.Maze.MovementBudget}"));
            EventManager.StartListening(EventNames.SetHitpoint, m => steps.Add(
                $"{EventNames.SetHitpoint} {m![EventNames.KeyHitpoint]}, music {IsLevelMusicPlaying()}, analytics {host.AnalyticsEvents.Lines.Count(IsLevelStart)}"));
        });

        // Comparing the whole list also fixes the number of events: a second FollowPlayer or
        // SetHitpoint would make it longer and fail.
        Assert.Equal(new[]
        {
            $"{EventNames.FollowPlayer} at {new Vector2Int(0, 0)}, budget -1",
            $"{EventNames.SetHitpoint} {host.Maze.MovementBudget}, music False, analytics 0",
        }, steps);
        Assert.True(IsLevelMusicPlaying());
        Assert.Single(host.AnalyticsEvents.Lines, IsLevelStart);
    }

    /// <summary>
    /// The maze and the avatar depend on each other at the start, so the test runs both orders of
    /// their first frames and expects the same resting place.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AvatarRestsOnItsStartCellWhicheverFirstFrameRunsFirst(bool avatarFirst)
    {
        using var host = new LevelHost(seed: 5);
        // Registering the scene again under its own name must come before Boot, which loads it;
        // the flag then decides which of the two goes first.
        host.Engine.RegisterScene(SceneCatalog.MazeScene, e => MazeScene.Build(e, host.Services, avatarFirst));
        host.Boot(control => control.Level = 3);

        PlayerController avatar = host.Avatar;
        var start = new Vector2(avatar.Position.X, avatar.Position.Y);
        Assert.Equal(start, avatar.Dest);
        // Thirty frames give an avatar with a wrong destination time to move away from its cell,
        // which a check straight after the build could not show.
        host.Run(30);
        Vector3 p = avatar.Transform.Position;
        Assert.Equal(start, new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// One seed cannot show that the start varies, so five games are started and at least two
    /// different cells are required. No start may fall on landscape.
    /// </summary>
    [Fact]
    public void LaterLevelsStartOnARandomCell()
    {
        var starts = new HashSet<Vector2Int>();
        foreach (int seed in new[] { 1, 2, 3, 4, 5 })
        {
            using var host = new LevelHost(seed);
            host.Boot(control => control.Level = 3);
            starts.Add(host.Avatar.Position);
            Assert.False(host.Maze.Grid!.ElementAt(host.Avatar.Position.X, host.Avatar.Position.Y).IsLandscape);
        }
        Assert.True(starts.Count > 1);
    }

    /// <summary>
    /// The exit is checked in three independent ways: against the candidate cells for this start,
    /// by the bit in its tile index, and by rays against the wall colliders.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void ExitOpensOnAFarthestSideAndItsTileShowsTheOpening(int seed)
    {
        using var host = new LevelHost(seed);
        host.Boot(control => control.Level = 3);
        CellGrid grid = host.Maze.Grid!;
        Cell exit = grid.Exit!;

        var candidates = new List<Vector2Int>();
        MazeController.AddExitCandidates(grid.Cols, grid.Rows, host.Avatar.Position, candidates);
        Assert.Contains(new Vector2Int(exit.I, exit.J), candidates);

        ExitOpening opening = MazeController.OpeningFor(exit.I, exit.J, grid.Cols, grid.Rows);
        // The tile index holds one bit for each open side, so a tile open up and down has index 1
        // + 4 = 5. The bit of the side where the exit opens must be set.
        int bit = opening.Side switch
        {
            Direction.Up => 1,
            Direction.Right => 2,
            Direction.Down => 4,
            _ => 8,
        };
        Assert.NotEqual(0, exit.GetTileIndex() & bit);
        // Subtracting the exit's cell turns the world position into a direction: an exit in (4, 2)
        // with its opening at (5, 2) gives (1, 0). The ray of length 1 then crosses the place
        // where a border wall would stand.
        var outward = new Vector2(opening.Offset.X - exit.I, opening.Offset.Y - exit.J);
        var hits = new List<RaycastHit2D>();
        int count = host.Engine.Physics.RaycastAll(new Vector2(exit.I, exit.J), outward, 1f, hits);
        Assert.DoesNotContain(hits.Take(count), h => h.Collider.GameObject.Tag == PlayerController.WallTag);

        // The rest of the border stays closed.
        Cell corner = exit.I == 0 && exit.J == 0 ? grid.ElementAt(grid.Cols - 1, 0) : grid.ElementAt(0, 0);
        // The ray leaves the corner sideways: to the left from column 0, or to the right from the
        // last column, which is used when the exit itself is in (0, 0).
        var outside = new Vector2(corner.I == 0 ? -1 : 1, 0);
        // The list is shared with the cast above, so it is emptied first; an old hit could
        // otherwise be taken for the corner's wall.
        hits.Clear();
        count = host.Engine.Physics.RaycastAll(new Vector2(corner.I, corner.J), outside, 1f, hits);
        Assert.Contains(hits.Take(count), h => h.Collider.GameObject.Tag == PlayerController.WallTag);
    }

    /// <summary>
    /// The two sets have different minimums: floor tiles need 16 sprites, one for each combination
    /// of four open sides, while landscape needs just 1. Each name below falls short of its own
    /// minimum, so both fallbacks are used in one level.
    /// </summary>
    [Fact]
    public void TileSetWithTooFewSpritesGivesWayToTheBuiltInSetAndTheLevelIsPlayable()
    {
        CaptureLoggerProvider log = CaptureLoggerProvider.Install();
        using var host = new LevelHost(seed: 3);
        host.Boot(control =>
        {
            Dictionary<string, WorldLevelData> worlds = LevelHost.OneLevelWorld("VE", 0);
            worlds["0"].LevelTileResource = "forest-landscape";
            worlds["0"].LandscapeTileResource = "no-such-set";
            control.UseTables(worlds, null);
        });

        Assert.True(host.Maze.MovementBudget > 0);
        Assert.NotNull(host.Maze.OutsideExit);
        AssertDrawnWithTheBuiltInTiles(host);
        Assert.Contains("Tile set 'forest-landscape' has fewer than 16 sprites; drawing the level with the built-in 'forest'.", log.Warnings);
        Assert.Contains("Tile set 'no-such-set' has fewer than 1 sprites; drawing the level with the built-in 'forest-landscape'.", log.Warnings);
    }

    /// <summary>
    /// Mixes good and bad values in one delivery to show that a bad one is replaced alone: the
    /// title "Woods" and the whole "E" record stay in use, while "VE" and the tile set "forest2"
    /// fall back to the built-in ones.
    /// </summary>
    [Fact]
    public void DeliveredRecordsAreTakenOneByOneAndABadTileSetNeverLeavesAnEmptyLevel()
    {
        CaptureLoggerProvider log = CaptureLoggerProvider.Install();
        var delivered = new Dictionary<string, string>
        {
            // The "Prim" of 1.2 is a meaning of its own (always branch at random); the "VE" of Size 1 is not.
            [ConfigKeys.Difficulty] = """
            {
                "VE": { "Size": 1, "CameraSize": 3 },
                "E": { "Size": 9, "Prim": 1.2, "Tolerance": 2, "Coin": 3, "CameraSize": 4 }
            }
            """,
            [ConfigKeys.WorldLevelConfig] = """
            { "0": { "Title": "Woods", "LevelTileResource": "forest2", "LandscapeTileResource": "forest-landscape", "Level": { "0": "E", "1": "VE" } } }
            """,
        };
        using var host = new LevelHost(seed: 5, delivered: delivered);
        host.Boot();

        Assert.Equal((9, 9), (host.Maze.Grid!.Cols, host.Maze.Grid.Rows));
        // Size 9 gives 81 cells, and Coin 3 puts a coin on every one that is not landscape, so
        // this count shows that the delivered "E" record is in use.
        Assert.Equal(81 - host.Maze.Grid.LandscapeCells.Count, CountCoins(host));
        Assert.Equal("Woods", host.Control.GetTitleWorld());
        AssertDrawnWithTheBuiltInTiles(host);
        Assert.Contains("Delivered configuration 'difficulty' difficulty \"VE\": Size 1 is outside 2 to 300; its built-in default kept.", log.Warnings);
        Assert.Contains(log.Warnings, w => w.StartsWith("Delivered configuration 'world_level_config' world \"0\" LevelTileResource: \"forest2\" loads 0 sprites", StringComparison.Ordinal));
    }

    /// <summary>
    /// The expected size tells which fallback was taken: 5 comes from the built-in "VE" record, 9
    /// from "E", the first and sole entry of the delivered table.
    /// </summary>
    [Theory]
    // "VE" is left out of the delivered difficulties, so only its built-in record knows it; "XX" nothing knows.
    [InlineData("VE", "is not in the difficulty table; its built-in default used", 5)]
    [InlineData("XX", "is unknown; the first difficulty of the table used", 9)]
    public void AnUnusableDifficultyCodeIsLoggedOnceForItsLevelAndTheLevelStillPlays(string code, string reason, int size)
    {
        CaptureLoggerProvider log = CaptureLoggerProvider.Install();
        // The second text starts with two dollar signs, so single braces are plain JSON and the
        // code goes in at the double ones.
        var delivered = new Dictionary<string, string>
        {
            [ConfigKeys.Difficulty] = """{ "E": { "Size": 9, "Tolerance": 2, "Coin": 0.2, "CameraSize": 4 } }""",
            [ConfigKeys.WorldLevelConfig] = $$"""
            { "0": { "Title": "Woods", "LevelTileResource": "forest", "LandscapeTileResource": "forest-landscape", "Level": { "0": "{{code}}", "1": "E" } } }
            """,
        };
        using var host = new LevelHost(seed: 5, delivered: delivered);
        host.Boot();
        // Six more seconds of frames give a message that is logged again and again time to show;
        // Assert.Single below fails on a second one as well as on none.
        host.Run(45 * 6);

        Assert.Equal((size, size), (host.Maze.Grid!.Cols, host.Maze.Grid.Rows));
        string line = Assert.Single(log.Errors, e => e.Contains("difficulty", StringComparison.Ordinal));
        Assert.Equal($"Configuration 'world_level_config' world \"0\" level \"0\": difficulty \"{code}\" {reason} (level 1 - 1).", line);
    }

    /// <summary>
    /// Checks each floor against the set for its kind, landscape or not. It proves where the sprite
    /// comes from, not that it is the right tile for the cell's walls.
    /// </summary>
    private static void AssertDrawnWithTheBuiltInTiles(LevelHost host)
    {
        IReadOnlyList<Sprite> tiles = host.Engine.Resources.LoadAllSprites("Levels/forest");
        IReadOnlyList<Sprite> landscape = host.Engine.Resources.LoadAllSprites("Levels/forest-landscape");
        CellGrid grid = host.Maze.Grid!;
        for (int k = 0; k < grid.Count; k++)
        {
            Cell cell = grid.CellAt(k);
            Assert.Contains(cell.Floor!.Sprite!, cell.IsLandscape ? landscape : tiles);
        }
    }

    private static bool IsLevelStart(string line) => line.StartsWith("level_start", StringComparison.Ordinal);

    /// <summary>
    /// Single throws unless exactly one sound has this name, and the sound must already have its
    /// source, so call this when the audio manager is up.
    /// </summary>
    private static bool IsLevelMusicPlaying() =>
        AudioManager.Instance!.sounds.Single(s => s.name == SoundNames.LevelMusic).Source!.IsPlaying;

    private static int CountCoins(LevelHost host)
    {
        var coins = new List<CoinCollisionController>();
        host.Engine.FindAll(coins);
        return coins.Count;
    }
}
