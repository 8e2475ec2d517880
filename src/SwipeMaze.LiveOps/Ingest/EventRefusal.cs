namespace SwipeMaze.LiveOps.Ingest;

/// <summary>An event of a batch that was not taken: its position in the array and why.</summary>
public sealed record EventRefusal(int Index, string Reason);
