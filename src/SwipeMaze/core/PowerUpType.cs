/*
 * Identifies the power-ups by the numbers that save files store.
 */
namespace SwipeMaze.Core;

public enum PowerUpType
{
    ZoomOut = 0,
    Bomb = 1,
    ExitPath = 2,
}
