namespace SwipeMaze.LiveOps.Config;

/// <summary>Why a table was not stored: a reason, and for a table that failed the game's checks, each record refused.</summary>
public sealed record TableRefusal(string Key, string Reason, IReadOnlyList<RecordRefusal>? Records = null);
