namespace SwipeMaze.Core;

/// <summary>One world: its title, its two tile sets and the difficulty code of each level.</summary>
public sealed class WorldLevelData
{
    public string? Title;
    public string? LevelTileResource;
    public string? LandscapeTileResource;
    public Dictionary<string, string>? Level;
}
