namespace SwipeMaze.LiveOps.Ingest;

/// <summary>A read batch: how many items it had, the sound events (each (session, seq) once), the refused ones, and repeats within it.</summary>
public sealed record EventBatch(int Received, IReadOnlyList<IncomingEvent> Accepted, IReadOnlyList<EventRefusal> Refused, int RepeatedInBatch);
