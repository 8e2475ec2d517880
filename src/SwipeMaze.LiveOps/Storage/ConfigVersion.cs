namespace SwipeMaze.LiveOps.Storage;

/// <summary>One stored version of a configuration table; a rollback is a new version copied from an older one.</summary>
public sealed record ConfigVersion(string Key, long Version, string Body, DateTimeOffset CreatedAt, long? RolledBackFrom);
