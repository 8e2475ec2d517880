namespace SwipeMaze.LiveOps.Dashboard;

/// <summary>How often one kind (a power-up, a way to revive) occurred, and the coins it took.</summary>
public sealed record KindCount(string Kind, long Count, long Coins);
