namespace SwipeMaze.LiveOps.Dashboard;

/// <summary>Starts, wins and defeats of one level name.</summary>
public sealed record LevelFunnel(string Level, long Starts, long Wins, long Defeats)
{
    /// <summary>Wins over ended levels; null while none has ended.</summary>
    public double? WinRate => Wins + Defeats == 0 ? null : (double)Wins / (Wins + Defeats);
}
