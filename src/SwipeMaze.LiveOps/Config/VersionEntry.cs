namespace SwipeMaze.LiveOps.Config;

/// <summary>One line of a key's history.</summary>
public sealed record VersionEntry(long Version, DateTimeOffset CreatedAt, long? RolledBackFrom, string Body);
