namespace SwipeMaze.LiveOps.Config;

/// <summary>Why a table was not stored.</summary>
public sealed record TableRefusal(string Key, string Reason);
