namespace SwipeMaze.Core;

/// <summary>What a configuration check accepted, and every record it refused.</summary>
public sealed record ConfigCheckResult(ConfigTables Tables, IReadOnlyList<ConfigRefusal> Refusals);
