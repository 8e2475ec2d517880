/*
 * Checks that components and children keep the order in which they were added, whatever their
 * number, and that look-ups and index limits agree with that order. The counts vary from none to
 * nine, so that short and longer lists both get exercised, including after removals.
 */
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Engine.Rendering;

namespace SwipeMaze.Tests.Engine.Core;

public sealed class ObjectStorageTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void ComponentsKeepTheirOrderAndAreFoundByType(int colliders)
    {
        using EngineHost engine = TestEngine.Create();
        GameObject go = engine.CreateObject("Many");
        var added = new List<Component>();
        for (int k = 0; k < colliders; k++)
        {
            added.Add(go.AddComponent<BoxCollider2D>());
        }
        SpriteRenderer renderer = go.AddComponent(new SpriteRenderer());
        // The renderer goes last, so the object holds colliders + 1 components and the last index
        // belongs to the renderer.
        added.Add(renderer);

        Assert.Equal(added, go.Components);
        Assert.Equal(added.Count, go.Components.Count);
        Assert.Same(added[^1], go.Components[added.Count - 1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Components[added.Count]);
        Assert.Same(renderer, go.GetComponent<SpriteRenderer>());
        // Asking for the base type returns the first component that derives from it, here the
        // first box.
        Assert.Same(added[0], go.GetComponent<Collider2D>());
        var found = new List<BoxCollider2D>();
        go.GetComponents(found);
        Assert.Equal(added.Take(colliders), found);
    }

    [Fact]
    public void CopiesOfATemplateWithVaryingChildCountsKeepAllChildrenInOrder()
    {
        using EngineHost engine = TestEngine.Create();
        int[] counts = { 6, 2, 9, 0, 6 };
        int copy = 0;
        // The builder runs for each copy and reads the captured copy index at that moment, so
        // every copy gets its own number of children.
        var template = new Template("Varying", root =>
        {
            for (int k = 0; k < counts[copy]; k++)
            {
                engine.CreateObject($"Child {k}", root);
            }
        });

        foreach (int count in counts)
        {
            GameObject root = engine.Instantiate(template, System.Numerics.Vector3.Zero);
            // A child added after the copy is made must land behind the template's children, at
            // index count, even when count is 0.
            engine.CreateObject("Late", root);
            Assert.Equal(count + 1, root.Transform.ChildCount);
            for (int k = 0; k < count; k++)
            {
                Assert.Equal($"Child {k}", root.Transform.GetChild(k).GameObject.Name);
            }
            Assert.Equal("Late", root.Transform.GetChild(count).GameObject.Name);
            // Moves on only after the checks; the next Instantiate reads counts at the new index.
            copy++;
        }
    }

    [Fact]
    public void ChildrenKeepTheirOrderWhenOneLeaves()
    {
        using EngineHost engine = TestEngine.Create();
        GameObject root = engine.CreateObject("Root");
        var children = new List<GameObject>();
        for (int k = 0; k < 9; k++)
        {
            children.Add(engine.CreateObject($"Child {k}", root));
        }

        engine.Destroy(children[4]);
        // Child 7 leaves by reparenting, while child 4 leaves by destruction, which needs the tick
        // below to take effect.
        children[7].Transform.SetParent(null);
        engine.Tick(TestEngine.Frame);

        // Nine children less two leave seven, and the later ones close up: Child 8 moves from
        // index 8 to 6.
        string[] expected = { "Child 0", "Child 1", "Child 2", "Child 3", "Child 5", "Child 6", "Child 8" };
        Assert.Equal(expected.Length, root.Transform.ChildCount);
        for (int k = 0; k < expected.Length; k++)
        {
            Assert.Equal(expected[k], root.Transform.GetChild(k).GameObject.Name);
        }
        Assert.Same(children[8], root.FindChild("Child 8"));
        Assert.Null(root.FindChild("Child 4"));
        Assert.Throws<ArgumentOutOfRangeException>(() => root.Transform.GetChild(expected.Length));
    }
}
