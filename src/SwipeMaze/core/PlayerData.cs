namespace SwipeMaze.Core;

/// <summary>The saved progress: world, level, coins and the state of the three power-ups.</summary>
public sealed class PlayerData
{
    public int World;
    public int Level;
    public int Coins;
    public PowerUpData? ZoomOut = new(PowerUpType.ZoomOut);
    public PowerUpData? Bomb = new(PowerUpType.Bomb);
    public PowerUpData? ExitPath = new(PowerUpType.ExitPath);
}
