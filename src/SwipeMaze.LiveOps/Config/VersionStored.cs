namespace SwipeMaze.LiveOps.Config;

/// <summary>The answer to a put or a rollback: the version now in force.</summary>
public sealed record VersionStored(string Key, long Version, long? RolledBackFrom);
