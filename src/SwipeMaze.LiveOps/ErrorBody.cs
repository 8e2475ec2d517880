namespace SwipeMaze.LiveOps;

/// <summary>The JSON body of a refused request.</summary>
public sealed record ErrorBody(string Error);
