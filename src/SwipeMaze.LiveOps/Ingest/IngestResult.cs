namespace SwipeMaze.LiveOps.Ingest;

/// <summary>The answer to a posted batch: how many events came, were new, were already known, and which were refused.</summary>
public sealed record IngestResult(int Received, int Stored, int Duplicates, IReadOnlyList<EventRefusal> Refused);
