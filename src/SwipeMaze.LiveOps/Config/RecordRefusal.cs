namespace SwipeMaze.LiveOps.Config;

/// <summary>One record of a table that the game's checks refused ("difficulty \"VE\"", "row 2", "the whole value").</summary>
public sealed record RecordRefusal(string Record, string Reason);
