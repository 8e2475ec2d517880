namespace SwipeMaze.Core;

/// <summary>The player's state of one power-up: its upgrade level and its stock; written into the save file.</summary>
public sealed class PowerUpData
{
    public PowerUpType type;
    public int level;
    public int amount;

    public PowerUpData(PowerUpType type)
    {
        this.type = type;
    }
}
