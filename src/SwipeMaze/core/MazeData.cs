namespace SwipeMaze.Core;

/// <summary>One difficulty: maze size and branching, movement tolerance, coin density, camera size, video bonus.</summary>
public sealed class MazeData
{
    public int Size;
    public float Prim;
    public float Tolerance;
    public float Coin;
    public float CameraSize;
    public int VideoBonusCoins;
}
