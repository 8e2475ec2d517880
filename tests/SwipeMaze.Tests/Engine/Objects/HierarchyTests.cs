/*
 * Checks the links between objects and their transforms, and what happens to position, rotation
 * and activity when a child changes parent. Objects and transforms mirror the same tree, so each
 * relation is checked from both sides. By default SetParent recomputes the local values to hold
 * the world place; with keepWorldPosition false it leaves the local values as they are.
 */
using System.Numerics;
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Tests.Engine.Core;

namespace SwipeMaze.Tests.Engine.Objects;

public sealed class HierarchyTests
{
    [Fact]
    public void ObjectAndTransformLeadToEachOtherThroughParentsChildrenAndFind()
    {
        using EngineHost engine = TestEngine.Create();
        GameObject root = engine.CreateObject("Root");
        GameObject a = engine.CreateObject("A", root);
        GameObject b = engine.CreateObject("B", root);

        Assert.Same(root, root.Transform.GameObject);
        Assert.Null(root.Parent);
        Assert.Null(root.Transform.Parent);
        Assert.Same(root, a.Parent);
        Assert.Same(root.Transform, a.Transform.Parent);
        Assert.Same(a, root.Transform.GetChild(0).GameObject);
        Assert.Same(b.Transform, root.Transform.GetChild(1));
        Assert.Same(b.Transform, root.Transform.Find("B"));
        Assert.Same(b, root.FindChild("B"));
        // A missing name gives null, whereas an index past the last child throws.
        Assert.Null(root.Transform.Find("C"));
        Assert.Throws<ArgumentOutOfRangeException>(() => root.Transform.GetChild(2));
        Assert.Equal("A", a.ToString());
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlaceAndMovesActivationWithTheNewParent()
    {
        using EngineHost engine = TestEngine.Create();
        GameObject left = engine.CreateObject("Left");
        left.Transform.LocalPosition = new Vector3(2, 0, 0);
        GameObject right = engine.CreateObject("Right");
        right.Transform.LocalPosition = new Vector3(10, 5, 0);
        right.Transform.LocalRotation = 90;
        right.SetActive(false);
        GameObject child = engine.CreateObject("Child", left);
        child.Transform.LocalPosition = new Vector3(1, 1, 0);

        child.Transform.SetParent(right.Transform);

        // World place is (2, 0) + (1, 1) = (3, 1), and it must be the same after the move.
        Assert.Equal(new Vector3(3, 1, 0), child.Transform.Position);
        Assert.Equal(new Vector3(3, 1, 0), child.Position);
        // The child had no world rotation, so under a parent turned by 90 degrees it needs -90 to
        // stay unturned.
        Assert.Equal(-90, child.Transform.LocalRotation);
        Assert.Same(right, child.Parent);
        Assert.Equal(0, left.Transform.ChildCount);
        // The child's own flag was not touched; it is inactive only through its new parent.
        Assert.False(child.ActiveInHierarchy);

        child.Transform.SetParent(null, keepWorldPosition: false);

        Assert.Null(child.Parent);
        Assert.Equal(0, right.Transform.ChildCount);
        // Under the right parent the offset was (3, 1) - (10, 5) = (-7, -4), which turned back by
        // 90 degrees gives the local position (-4, 7). Without a parent, that kept local value
        // becomes the world position.
        Assert.Equal(new Vector3(-4, 7, 0), child.Transform.Position);
        Assert.True(child.ActiveInHierarchy);
    }
}
