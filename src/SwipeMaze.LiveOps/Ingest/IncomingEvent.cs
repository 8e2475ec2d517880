namespace SwipeMaze.LiveOps.Ingest;

/// <summary>
/// One checked analytics event as it is stored: the identity (session, seq), the event's own time and
/// day, its parameters as JSON, and the parameters the dashboard groups by, taken out of them.
/// </summary>
public sealed record IncomingEvent(
    string Session,
    long Seq,
    string Time,
    string Day,
    string Name,
    string ParametersJson,
    string? LevelName = null,
    string? Difficulty = null,
    long? Success = null,
    long? Value = null,
    string? ItemName = null,
    string? ItemId = null,
    string? ContentType = null,
    long? BudgetLeft = null);
