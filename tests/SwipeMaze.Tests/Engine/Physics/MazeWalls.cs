/*
 * Builds a grid of cells with four wall colliders each, as a known layout for ray tests.
 * Neighbouring cells both have a wall on their shared side, so inner walls come in coinciding
 * pairs.
 */
using System.Numerics;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Physics;

namespace SwipeMaze.Tests.Engine.Physics;

/// <summary>Cells at world (i, j) with a thin wall collider on each side, in the order top, right, bottom, left.</summary>
internal static class MazeWalls
{
    /// <summary>
    /// The position in this table is the third index of the array from Build, so reordering it
    /// breaks callers that pick a side by number. Walls are 0.1 thick and centred 0.5 away, so the
    /// inner face is 0.45 from the cell centre.
    /// </summary>
    public static readonly (Vector2 Offset, Vector2 Size)[] Sides =
    {
        (new Vector2(0, 0.5f), new Vector2(1, 0.1f)),
        (new Vector2(0.5f, 0), new Vector2(0.1f, 1)),
        (new Vector2(0, -0.5f), new Vector2(1, 0.1f)),
        (new Vector2(-0.5f, 0), new Vector2(0.1f, 1)),
    };

    public static BoxCollider2D[,,] Build(EngineHost engine, int width, int height)
    {
        var walls = new BoxCollider2D[width, height, 4];
        // Holds back the creation notifications until every wall has its offset and size.
        engine.BeginBuild();
        for (int i = 0; i < width; i++)
        {
            for (int j = 0; j < height; j++)
            {
                GameObject cell = engine.CreateObject($"cell {i} {j}");
                cell.Transform.Position = new Vector3(i, j, 0);
                for (int side = 0; side < 4; side++)
                {
                    BoxCollider2D wall = cell.AddComponent<BoxCollider2D>();
                    wall.Offset = Sides[side].Offset;
                    wall.Size = Sides[side].Size;
                    walls[i, j, side] = wall;
                }
            }
        }
        engine.EndBuild();
        return walls;
    }
}
