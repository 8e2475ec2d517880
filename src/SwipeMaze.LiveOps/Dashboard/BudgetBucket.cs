namespace SwipeMaze.LiveOps.Dashboard;

/// <summary>Wins that ended with between <see cref="Low"/> and <see cref="High"/> hit points left (no upper end when null).</summary>
public sealed record BudgetBucket(long Low, long? High, long Wins)
{
    public string Label => High == Low ? Low.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : High is null ? $"{Low}+" : $"{Low}-{High}";
}
