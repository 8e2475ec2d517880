namespace SwipeMaze.Core;

/// <summary>Where the player record is kept between runs.</summary>
public interface ISaveStore
{
    /// <summary>The saved record, or the first-run record when there is none or it cannot be read.</summary>
    PlayerData Load();

    /// <summary>Keeps the record; false when it could not (the failure is logged, never thrown).</summary>
    bool Save(PlayerData playerData);
}
