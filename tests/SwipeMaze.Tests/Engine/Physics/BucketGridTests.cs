/*
 * Checks that ray and box queries find colliders at any distance from the origin, and stop finding
 * them at a place they have left or once disabled. Queries run straight after a change with no
 * tick between, so the physics side must be up to date by the time it answers. The result lists
 * are reused, which relies on each query replacing the previous contents.
 */
using System.Numerics;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Tests.Engine.Core;

namespace SwipeMaze.Tests.Engine.Physics;

public sealed class BucketGridTests
{
    [Theory]
    // Near the origin, far out (beyond what the dense array may cover), and both at once, in both orders.
    [InlineData(new[] { 0f, 0f, 3f, -2f, -40f, 17f })]
    [InlineData(new[] { 5_000_000f, -5_000_000f, 0f, 0f })]
    [InlineData(new[] { 0f, 0f, -3_000f, 3_000f, 2f, 2f, 3_001f, -3_000f })]
    public void CollidersAnywhereAreFoundAndGoneOnceDisabled(float[] coordinates)
    {
        using EngineHost engine = TestEngine.Create();
        var colliders = new List<BoxCollider2D>();
        // Coordinates come in x, y pairs, so the first case makes boxes at (0, 0), (3, -2) and
        // (-40, 17).
        for (int k = 0; k < coordinates.Length; k += 2)
        {
            var go = engine.CreateObject("Box");
            go.Transform.Position = new Vector3(coordinates[k], coordinates[k + 1], 0);
            colliders.Add(go.AddComponent<BoxCollider2D>());
        }
        var hits = new List<RaycastHit2D>();
        var found = new List<Collider2D>();

        foreach (BoxCollider2D c in colliders)
        {
            Vector2 centre = c.Bounds.Center;
            // Starts 2 units left of the centre and runs 4 units, so it crosses the whole box.
            engine.Physics.RaycastAll(centre - new Vector2(2, 0), Vector2.UnitX, 4, hits);
            Assert.Contains(hits, h => h.Collider == c);
            // At 5,000,000 neighbouring floats are 0.5 apart, so the margin of 0.1 rounds away and
            // the probe shrinks to a point, which must still hit.
            engine.Physics.OverlapBox(new Aabb(centre - new Vector2(0.1f), centre + new Vector2(0.1f)), found);
            Assert.Same(c, Assert.Single(found));
        }

        foreach (BoxCollider2D c in colliders)
        {
            c.Enabled = false;
            Vector2 centre = c.Bounds.Center;
            engine.Physics.OverlapBox(new Aabb(centre - new Vector2(0.1f), centre + new Vector2(0.1f)), found);
            Assert.Empty(found);
        }
        // Disabled colliders are not counted, even though their components still exist.
        Assert.Equal(0, engine.Physics.ColliderCount);
    }

    [Fact]
    public void MovedColliderLeavesItsOldBucketsWhenTheGridGrows()
    {
        using EngineHost engine = TestEngine.Create();
        var go = engine.CreateObject("Box");
        BoxCollider2D box = go.AddComponent<BoxCollider2D>();
        var found = new List<Collider2D>();

        for (int step = 1; step <= 6; step++)
        {
            Vector3 before = go.Transform.Position;
            // The jumps grow, from (37, -11) and (148, -22) up to (1332, -66), so each move goes
            // further out than any before.
            go.Transform.Position = new Vector3(step * step * 37, -step * 11, 0);
            engine.Physics.OverlapBox(new Aabb(new Vector2(before.X, before.Y) - new Vector2(0.1f), new Vector2(before.X, before.Y) + new Vector2(0.1f)), found);
            // Looks at the place just left; a stale entry there would make the box appear twice in
            // the world.
            Assert.Empty(found);
            Vector2 centre = box.Bounds.Center;
            engine.Physics.OverlapBox(new Aabb(centre - new Vector2(0.1f), centre + new Vector2(0.1f)), found);
            Assert.Same(box, Assert.Single(found));
        }
    }
}
