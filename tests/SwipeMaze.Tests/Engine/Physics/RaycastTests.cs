/*
 * Checks RaycastAll on the grid from MazeWalls, first with cases worked out by hand and then with
 * random rays. Seen from a cell centre, wall pairs lie at distances 0.45, 1.45, 2.45 and so on,
 * which gives the expected counts. The random test compares the result with a direct test of each
 * wall's bounds.
 */
using System.Numerics;
using FsCheck.Xunit;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Tests.Engine.Core;

namespace SwipeMaze.Tests.Engine.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// These four must match the order of MazeWalls.Sides, as they index the third dimension of the
    /// wall array.
    /// </summary>
    private const int Top = 0;
    private const int Right = 1;
    private const int Bottom = 2;
    private const int Left = 3;

    [Theory]
    [InlineData(1, 0, Right, Left)]
    [InlineData(0, 1, Top, Bottom)]
    [InlineData(-1, 0, Left, Right)]
    [InlineData(0, -1, Bottom, Top)]
    public void RayFromCellCentreToTheNextHitsBothWallsOfTheSharedSideAndSkipsADisabledOne(int dx, int dy, int mySide, int theirSide)
    {
        using EngineHost engine = TestEngine.Create();
        BoxCollider2D[,,] walls = MazeWalls.Build(engine, 5, 5);
        var hits = new List<RaycastHit2D>();
        var from = new Vector2(2, 2);

        engine.Physics.RaycastAll(from, new Vector2(dx, dy), 1, hits);

        // Compared as sets, because two walls at the same distance have no defined order.
        Assert.Equal(new Collider2D[] { walls[2, 2, mySide], walls[2 + dx, 2 + dy, theirSide] }.ToHashSet(), hits.Select(h => h.Collider).ToHashSet());
        Assert.All(hits, h => Assert.Equal(0.45f, h.Distance, 4));

        // Only the near cell's wall goes; its twin from the neighbouring cell still blocks the
        // same side.
        walls[2, 2, mySide].Enabled = false;
        engine.Physics.RaycastAll(from, new Vector2(dx, dy), 1, hits);
        Assert.Same(walls[2 + dx, 2 + dy, theirSide], Assert.Single(hits).Collider);

        walls[2, 2, mySide].Enabled = true;
        engine.Physics.RaycastAll(from, new Vector2(dx, dy), 1, hits);
        Assert.Equal(2, hits.Count);
    }

    [Theory]
    // The two walls of a shared side lie on top of each other, so walls come in pairs.
    [InlineData(0.45f, 2)]
    [InlineData(0.449f, 0)]
    [InlineData(1.45f, 4)]
    [InlineData(3f, 6)]
    public void SegmentEndingOnAWallCountsItAndHitsComeNearestFirst(float length, int expected)
    {
        using EngineHost engine = TestEngine.Create();
        MazeWalls.Build(engine, 6, 3);
        var hits = new List<RaycastHit2D>();

        // The ray runs along the middle row. A length of 3 reaches the pairs at 0.45, 1.45 and
        // 2.45, hence 6 hits, while 0.449 stops just short of the first.
        engine.Physics.RaycastAll(new Vector2(0, 1), Vector2.UnitX, length, hits);

        Assert.Equal(expected, hits.Count);
        for (int i = 1; i < hits.Count; i++)
        {
            Assert.True(hits[i - 1].Distance <= hits[i].Distance);
        }
    }

    /// <summary>The grid broad phase must find exactly what a scan of every collider finds.</summary>
    [Property(MaxTest = 300)]
    public bool RaycastFindsWhatAScanOfAllCollidersFinds(byte ox, byte oy, short angle, byte length)
    {
        using EngineHost engine = TestEngine.Create();
        BoxCollider2D[,,] walls = MazeWalls.Build(engine, 6, 6);
        // Quarter-unit origins and whole-degree angles put many rays on bucket edges and wall ends.
        var origin = new Vector2(ox % 28 / 4f - 0.5f, oy % 28 / 4f - 0.5f);
        // The remainder keeps its sign, so angles run from -359 to 359 degrees.
        float radians = angle % 360 * MathF.PI / 180;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        // Lengths run from 0 to 9.75, which includes rays of no length and rays that leave the
        // grid.
        float len = length % 40 / 4f;
        var hits = new List<RaycastHit2D>();

        engine.Physics.RaycastAll(origin, direction, len, hits);

        var expected = new HashSet<Collider2D>();
        foreach (BoxCollider2D wall in walls)
        {
            // The direction is normalized here so that len is measured in world units.
            if (wall.Bounds.IntersectsSegment(origin, Vector2.Normalize(direction), len, out _))
            {
                expected.Add(wall);
            }
        }
        return expected.SetEquals(hits.Select(h => h.Collider));
    }
}
