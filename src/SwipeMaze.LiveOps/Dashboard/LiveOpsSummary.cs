namespace SwipeMaze.LiveOps.Dashboard;

/// <summary>The dashboard's figures, for every difficulty or for one.</summary>
public sealed record LiveOpsSummary(
    string? Difficulty,
    long Events,
    long Sessions,
    IReadOnlyList<LevelFunnel> Levels,
    IReadOnlyList<BudgetBucket> BudgetLeftAtWins,
    IReadOnlyList<DayCoins> CoinsPerDay,
    IReadOnlyList<KindCount> PowerUpPurchases,
    IReadOnlyList<KindCount> Revives,
    IReadOnlyList<string> Difficulties);
