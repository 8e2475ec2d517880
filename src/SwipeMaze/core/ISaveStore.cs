namespace SwipeMaze.Core;

/// <summary>Where the player record is kept between runs.</summary>
public interface ISaveStore
{
    /// <summary>The saved record, or the first-run record when there is none or it cannot be read.</summary>
    PlayerData Load();

    /// <summary>Keeps the record; a failure is logged, never thrown.</summary>
    void Save(PlayerData playerData);
}
