namespace SwipeMaze.Core;

/// <summary>One upgrade level of one power-up.</summary>
public sealed class PowerUpConfig
{
    public int Level;
    public int CostOfUse;
    public int CostOfUpgrade;
    public float Duration;
    public float LengthPercentage;
    public int TileLength;
    public int Amount;
}
