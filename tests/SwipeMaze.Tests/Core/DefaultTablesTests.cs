/*
 * Pins the contents of the built-in configuration tables, so that a changed number, code or order
 * makes a test fail. The texts in DefaultTables are read through ConfigReader and compared with
 * values written out here, and together they must pass ConfigValidator without a refusal. A
 * deliberate change to a built-in table has to be made here as well.
 */
using SwipeMaze.Core;

namespace SwipeMaze.Tests.Core;

[Collection(NoClassWideState.Name)]
public sealed class DefaultTablesTests
{
    [Theory]
    [InlineData("VE", 3f, 0f, 5, 1f, 6f, 20)]
    [InlineData("E", 3f, 0.1f, 6, 0.9f, 6f, 30)]
    [InlineData("SE", 2f, 0.2f, 6, 0.8f, 4f, 40)]
    [InlineData("M", 2f, 0.3f, 7, 0.7f, 4f, 50)]
    [InlineData("SH", 1.5f, 0.4f, 8, 0.6f, 4f, 60)]
    [InlineData("H", 1f, 0.5f, 8, 0.5f, 3f, 70)]
    [InlineData("VH", 0.7f, 0.7f, 9, 0.4f, 3f, 80)]
    [InlineData("EH", 0.3f, 0.9f, 10, 0.3f, 2f, 100)]
    public void DifficultiesReadBackAsTheBuiltInTable(string code, float tolerance, float prim, int size, float coin, float cameraSize, int bonus)
    {
        Dictionary<string, MazeData> table = ConfigReader.Read<Dictionary<string, MazeData>>(DefaultTables.Difficulty);

        // The dictionary lists its keys in the order they were read, so this also fixes the order
        // of the codes in the text. It is checked again for each row.
        Assert.Equal(["VE", "E", "SE", "M", "SH", "H", "VH", "EH"], table.Keys);
        MazeData d = table[code];
        Assert.Equal((tolerance, prim, size, coin, cameraSize, bonus), (d.Tolerance, d.Prim, d.Size, d.Coin, d.CameraSize, d.VideoBonusCoins));
    }

    [Fact]
    public void DefaultsHoldOneWorldOfTwentyFiveLevelsThreeListsOfFiveRowsAndTheReviveOffer()
    {
        Dictionary<string, WorldLevelData> worlds = ConfigReader.Read<Dictionary<string, WorldLevelData>>(DefaultTables.WorldLevelConfig);
        WorldLevelData forest = Assert.Single(worlds.Values);
        Assert.Equal(("0", "Forest", "forest", "forest-landscape"), (worlds.Keys.Single(), forest.Title, forest.LevelTileResource, forest.LandscapeTileResource));
        // Level keys are the strings "0" to "24", without gaps and in ascending order; the next
        // check reads their difficulty codes in that same order.
        Assert.Equal(Enumerable.Range(0, 25).Select(i => i.ToString()), forest.Level!.Keys);
        Assert.Equal("VE VE E SE SE E SE M SE M M SH M SE M SH SH H H SH M SH H SH SH", string.Join(" ", forest.Level.Values));

        // Flattens each row to its seven fields in a fixed order, so that one string covers a
        // whole list. A field missing from the text shows as 0.
        string Rows(string text) => string.Join(" | ", ConfigReader.Read<List<PowerUpConfig>>(text)
            .Select(r => $"{r.Level} {r.CostOfUse} {r.CostOfUpgrade} {r.Duration} {r.LengthPercentage} {r.TileLength} {r.Amount}"));
        Assert.Equal("0 50 10 2 0.7 0 0 | 1 4 20 4 0.7 0 0 | 2 8 40 5 0.7 0 0 | 3 16 80 6 0.7 0 0 | 4 32 100 7 0.7 0 0", Rows(DefaultTables.ZoomOut));
        Assert.Equal("0 75 10 0 0 0 1 | 1 4 20 0 0 0 2 | 2 8 40 0 0 0 3 | 3 16 80 0 0 0 4 | 4 32 100 0 0 0 5", Rows(DefaultTables.Bomb));
        Assert.Equal("0 100 10 5 0 4 0 | 1 4 20 4 0 2 0 | 2 8 40 5 0 3 0 | 3 16 80 6 0 4 0 | 4 32 100 7 0 5 0", Rows(DefaultTables.ExitPath));
        // The zeros printed for the bomb's duration come from the field being absent, not from a
        // zero in the text.
        Assert.DoesNotContain("Duration", DefaultTables.Bomb);

        GameOverData revive = ConfigReader.Read<GameOverData>(DefaultTables.GameOver);
        Assert.Equal((5, 50, 0.6f), (revive.Hitpoint, revive.Price, revive.IncreaseRate));
        // 0.69999999f and 0.7f round to the same float, which is why the rows above print it as
        // 0.7.
        Assert.Equal(0.69999999f, ConfigReader.Read<List<PowerUpConfig>>(DefaultTables.ZoomOut)[0].LengthPercentage);

        // The order of the keys matters here as well as their presence.
        Assert.Equal(["world_level_config", "difficulty", "zoom_out", "bomb", "exit_path", "game_over"], DefaultTables.All.Select(p => p.Key));
        // This validator has no sprite counts, so the tile sets are checked by name alone.
        Assert.Empty(new ConfigValidator().Check(DefaultTables.All.ToDictionary()).Refusals);
    }

    [Fact]
    public void MembersMatchByFieldNameWithAbsentOnesAtZero()
    {
        // A member the type does not have is skipped instead of failing the read, and fields the
        // text leaves out keep their zero.
        PowerUpConfig row = ConfigReader.Read<List<PowerUpConfig>>("""[{ "Duration": 3, "Unknown": true }]""")[0];

        Assert.Equal((3f, 0, 0), (row.Duration, row.CostOfUse, row.Amount));
    }
}
