using SwipeMaze.Engine;
using SwipeMaze.Player;

namespace SwipeMaze.Maze;

/// <summary>Which wall of the exit cell opens, where the outside exit stands and how far it is turned.</summary>
internal readonly record struct ExitOpening(Direction Side, Vector2Int Offset, float Rotation);
