namespace SwipeMaze.Core;

/// <summary>The revive offer of the defeat screen.</summary>
public sealed class GameOverData
{
    public int Hitpoint;
    public int Price;
    public float IncreaseRate;
}
