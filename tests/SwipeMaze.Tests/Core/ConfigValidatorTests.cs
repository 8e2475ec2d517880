/*
 * Tests how ConfigValidator checks delivered configuration text and merges it with the built-in
 * tables. Check takes texts by key and returns usable tables along with a list of refusals, each
 * with its key, record, reason and outcome. A bad record falls back to its built-in counterpart or
 * is left out, while good records beside it are kept. The shared Validator gets its sprite counts
 * from the TileSets table instead of loading assets.
 */
using SwipeMaze.Core;

namespace SwipeMaze.Tests.Core;

public sealed class ConfigValidatorTests
{
    // What the assets of a test hold: the built-in sets, a second full world and a landscape set without sprites.
    private static readonly Dictionary<string, int> TileSets = new(StringComparer.Ordinal)
    {
        ["forest"] = 16,
        ["forest-landscape"] = 6,
        ["desert"] = 16,
        ["desert-landscape"] = 3,
        ["empty-landscape"] = 0,
    };

    /// <summary>
    /// A name missing from the table counts as 0 sprites, the same as a set that exists but is
    /// empty. The lookup is case-sensitive, so "FOREST" also gives 0.
    /// </summary>
    private static readonly ConfigValidator Validator = new(name => TileSets.GetValueOrDefault(name));

    [Fact]
    public void OneBadDifficultyKeepsItsOwnDefaultAndTheRestOfTheKeyIsTaken()
    {
        // VE and XX are bad, E and YY are good. VE has a built-in record to fall back on and XX
        // has none, while YY is a new code that is valid and so is added.
        ConfigCheckResult result = Validator.Check(new Dictionary<string, string>
        {
            [ConfigKeys.Difficulty] = """
            {
                "VE": { "Size": 1, "Prim": 0.2, "CameraSize": 3 },
                "E": { "Size": 9, "Prim": 1.2, "Tolerance": 1, "Coin": 0.5, "CameraSize": 4 },
                "XX": { "Size": "big", "CameraSize": 3 },
                "YY": { "Size": 12, "Coin": 2.5, "CameraSize": 5 }
            }
            """,
        });

        Dictionary<string, MazeData> table = result.Tables.Difficulty;
        Assert.Equal(["VE", "E", "YY"], table.Keys);
        // The fallback replaces the whole record, not just the bad field: the delivered Prim of
        // 0.2 was valid, yet the built-in 0 stands.
        Assert.Equal((5, 0f), (table["VE"].Size, table["VE"].Prim));
        // Prim and Coin may exceed 1, so 1.2 here and 2.5 for YY come through unchanged.
        Assert.Equal((9, 1.2f), (table["E"].Size, table["E"].Prim));
        Assert.Equal(2.5f, table["YY"].Coin);
        // Refusals follow the order of the delivered text, and the outcome tells a record that
        // kept its default from one that was dropped.
        Assert.Collection(result.Refusals,
            r => Assert.Equal(("difficulty", "difficulty \"VE\"", "Size 1 is outside 2 to 300", ConfigValidator.DefaultKept), (r.Key, r.Record, r.Reason, r.Outcome)),
            r => Assert.Equal(("difficulty", "difficulty \"XX\"", ConfigValidator.LeftOut), (r.Key, r.Record, r.Outcome)));
        Assert.Contains("not of the expected shape", result.Refusals[1].Reason);
    }

    /// <summary>
    /// Every row must lead to exactly one refusal, so the rest of its text has to be valid. Several
    /// rows sit just past a limit, such as Size 301 and LengthPercentage 101.
    /// </summary>
    public static TheoryData<string, string, string, string> Refused() => new()
    {
        // key, delivered text, the refused record, a piece of the reason
        { "difficulty", """{ "VE": { "Size": 301, "CameraSize": 3 } }""", "difficulty \"VE\"", "Size 301" },
        { "difficulty", """{ "VE": { "Size": 5, "CameraSize": 0 } }""", "difficulty \"VE\"", "CameraSize 0" },
        { "difficulty", """{ "VE": { "Size": 5, "CameraSize": 3, "Tolerance": -0.5 } }""", "difficulty \"VE\"", "Tolerance -0.5" },
        { "difficulty", """{ "VE": { "Size": 5, "CameraSize": 3, "VideoBonusCoins": -1 } }""", "difficulty \"VE\"", "VideoBonusCoins -1" },
        { "difficulty", """{ "VE": null }""", "difficulty \"VE\"", "not a JSON object" },
        { "difficulty", """{}""", ConfigValidator.WholeValue, "no difficulty" },
        { "difficulty", """[1, 2]""", ConfigValidator.WholeValue, "not a JSON object" },
        { "difficulty", """{ "VE": { "Size": """, ConfigValidator.WholeValue, "not valid JSON" },
        { "world_level_config", """{ "0": { "Title": "T", "LevelTileResource": "forest", "LandscapeTileResource": "forest-landscape", "Level": { "1": "VE" } } }""", "world \"0\"", "no level \"0\"" },
        { "world_level_config", """{ "0": { "LevelTileResource": "forest", "LandscapeTileResource": "forest-landscape", "Level": { "0": "VE" } } }""", "world \"0\"", "no Title" },
        { "world_level_config", """{ "0": { "Title": "T", "LevelTileResource": "forest", "LandscapeTileResource": "forest-landscape", "Level": { "0": null } } }""", "world \"0\"", "no difficulty code" },
        { "world_level_config", """{ "1": { "Title": "T", "LevelTileResource": "forest", "LandscapeTileResource": "forest-landscape", "Level": { "0": "VE" } } }""", "world \"0\"", "missing" },
        { "world_level_config", """{ "0": { "Title": "T", "LevelTileResource": "../../etc", "LandscapeTileResource": "forest-landscape", "Level": { "0": "VE" } } }""", "world \"0\" LevelTileResource", "not a plain name" },
        { "bomb", """[{ "CostOfUse": -1 }]""", "row 0", "CostOfUse -1" },
        { "zoom_out", """[{ "Duration": -2 }]""", "row 0", "Duration -2" },
        { "zoom_out", """[{ "LengthPercentage": 101 }]""", "row 0", "LengthPercentage 101" },
        { "exit_path", """[{ "TileLength": -1 }]""", "row 0", "negative" },
        { "exit_path", """[]""", ConfigValidator.WholeValue, "no row" },
        { "game_over", """{ "Hitpoint": 5, "Price": -50 }""", ConfigValidator.WholeValue, "negative" },
        { "game_over", """{ "IncreaseRate": 101 }""", ConfigValidator.WholeValue, "IncreaseRate 101" },
        { "game_over", """null""", ConfigValidator.WholeValue, "not a JSON object" },
        { "game_over", """{ "Price": 7""", ConfigValidator.WholeValue, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void EachRefusalNamesTheKeyTheRecordAndTheReason(string key, string text, string record, string reason)
    {
        // One key is delivered at a time. The absent keys must add no refusal of their own, or the
        // Single check below would fail.
        ConfigCheckResult result = Validator.Check(new Dictionary<string, string> { [key] = text });

        ConfigRefusal refusal = Assert.Single(result.Refusals);
        Assert.Equal((key, record), (refusal.Key, refusal.Record));
        Assert.Contains(reason, refusal.Reason);
        Assert.Contains(key, refusal.ToString());
    }

    [Theory]
    // Values the game gives a meaning to: always random branching, always the newest cell, a coin on
    // every cell it can, no coin at all, and the fields of a power-up row that nothing reads.
    [InlineData("difficulty", """{ "VE": { "Size": 5, "Prim": 1, "Coin": 1, "CameraSize": 3 } }""")]
    [InlineData("difficulty", """{ "VE": { "Size": 5, "Prim": 3.5, "Coin": 4, "CameraSize": 3 } }""")]
    [InlineData("difficulty", """{ "VE": { "Size": 300, "Prim": -0.5, "Coin": -1, "Tolerance": 1000, "CameraSize": 1000 } }""")]
    [InlineData("difficulty", """{ "VE": { "Size": 2, "CameraSize": 0.5 } }""")]
    [InlineData("bomb", """[{ "Level": -3, "CostOfUpgrade": -10, "CostOfUse": 0, "Amount": 9 }]""")]
    [InlineData("zoom_out", """[{ "Duration": 86400, "LengthPercentage": 100 }]""")]
    [InlineData("game_over", """{ "Hitpoint": 0, "Price": 0, "IncreaseRate": 0 }""")]
    public void ValuesWithAMeaningInTheGameAreTaken(string key, string text)
    {
        // These rows include values right beside refused ones: Size 2 and 300 pass where 1 and 301
        // do not, CameraSize 0.5 passes where 0 does not, and LengthPercentage 100 passes where
        // 101 does not.
        ConfigCheckResult result = Validator.Check(new Dictionary<string, string> { [key] = text });

        Assert.Empty(result.Refusals);
    }

    [Fact]
    public void ATileSetThatDoesNotLoadGivesWayToTheBuiltInOneAndTheWorldIsKept()
    {
        // With two dollar signs, single braces are literal JSON and double braces insert a value.
        string World(string level, string landscape) =>
            $$"""{ "Title": "W", "LevelTileResource": "{{level}}", "LandscapeTileResource": "{{landscape}}", "Level": { "0": "M", "1": "H" } }""";
        // World 0 names an unknown level set, and world 1 has the wrong case and an empty
        // landscape set. World 2 uses a landscape set for its levels, world 3 has a name of 64
        // letters, and world 4 is good.
        string text = "{"
            + $"\"0\": {World("forest2", "forest-landscape")}, "
            + $"\"1\": {World("FOREST", "empty-landscape")}, "
            + $"\"2\": {World("forest-landscape", "forest-landscape")}, "
            + $"\"3\": {World(new string('a', 64), "desert-landscape")}, "
            + $"\"4\": {World("desert", "desert-landscape")}"
            + "}";

        ConfigCheckResult result = Validator.Check(new Dictionary<string, string> { [ConfigKeys.WorldLevelConfig] = text });

        Dictionary<string, WorldLevelData> worlds = result.Tables.Worlds;
        Assert.Equal(["forest", "forest", "forest", "forest", "desert"], worlds.Values.Select(w => w.LevelTileResource));
        // The landscape names are judged apart from the level names. The 3 sprites of
        // desert-landscape are enough, while the 0 of empty-landscape are not.
        Assert.Equal(["forest-landscape", "forest-landscape", "forest-landscape", "desert-landscape", "desert-landscape"],
            worlds.Values.Select(w => w.LandscapeTileResource));
        // A refused tile set costs the world nothing else: title and both levels stay as
        // delivered.
        Assert.All(worlds.Values, w => Assert.Equal(("W", 2), (w.Title, w.Level!.Count)));
        Assert.Equal(
            [
                "world \"0\" LevelTileResource", "world \"1\" LevelTileResource", "world \"1\" LandscapeTileResource",
                "world \"2\" LevelTileResource", "world \"3\" LevelTileResource",
            ],
            result.Refusals.Select(r => r.Record));
        // World 1 contributes two refusals, so index 3 is world 2, whose set exists but has 6
        // sprites where a level needs 16.
        Assert.Contains("\"forest-landscape\" loads 6 sprites, 16 needed", result.Refusals[3].Reason);
        Assert.Equal("the built-in \"forest\" kept", result.Refusals[0].Outcome);
    }

    [Fact]
    public void WithoutAssetsOnlyTheNamesAreChecked()
    {
        string text = """{ "0": { "Title": "T", "LevelTileResource": "anything", "LandscapeTileResource": "con", "Level": { "0": "VE" } } }""";

        // Built without a sprite count function, the validator cannot tell whether a set exists,
        // so an unknown but plain name passes and is kept as it stands.
        ConfigCheckResult result = new ConfigValidator().Check(new Dictionary<string, string> { [ConfigKeys.WorldLevelConfig] = text });

        Assert.Empty(result.Refusals);
        Assert.Equal("anything", result.Tables.Worlds["0"].LevelTileResource);
    }

    [Fact]
    public void ABadPowerUpRowKeepsTheBuiltInRowOfItsIndexAndPastThemTheListEnds()
    {
        string Row(int cost) => $$"""{ "CostOfUse": {{cost}}, "Duration": 1 }""";
        // Eight rows are delivered, with negative costs at index 1 and index 6; the built-in list
        // has five rows, 0 to 4.
        string text = "[" + string.Join(", ", new[] { 1, -1, 3, 4, 5, 6, -7, 8 }.Select(Row)) + "]";

        ConfigCheckResult result = Validator.Check(new Dictionary<string, string> { [ConfigKeys.ZoomOut] = text });

        // Row 1 becomes the built-in row 1, whose cost is 4. Row 5 is past the built-in rows but
        // valid, so it stays. Row 6 has no counterpart, so the list ends before it and the valid
        // row 7 goes too; keeping row 7 would have moved it to index 6.
        Assert.Equal([1, 4, 3, 4, 5, 6], result.Tables.ZoomOut.Select(r => r.CostOfUse));
        Assert.Equal(["row 1", "row 6"], result.Refusals.Select(r => r.Record));
        Assert.Equal("left out with the rows after it", result.Refusals[1].Outcome);
        // No text was delivered for the bomb key, so its five built-in rows are used.
        Assert.Equal(5, result.Tables.Bomb.Count);
    }
}
