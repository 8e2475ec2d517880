namespace SwipeMaze.LiveOps.Dashboard;

/// <summary>Coins earned and spent on one day (UTC, from the events' own time).</summary>
public sealed record DayCoins(string Day, long Earned, long Spent);
