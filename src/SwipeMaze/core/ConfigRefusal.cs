namespace SwipeMaze.Core;

/// <summary>
/// One delivered configuration record the game did not take: the key, the record within it ("difficulty
/// \"VE\"", "world \"1\" LevelTileResource", "row 2", or the whole value), why, and what stands in for it.
/// </summary>
public sealed record ConfigRefusal(string Key, string Record, string Reason, string Outcome)
{
    public override string ToString() => $"'{Key}' {Record}: {Reason}; {Outcome}";
}
