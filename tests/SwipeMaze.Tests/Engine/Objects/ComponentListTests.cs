/*
 * Checks two properties of a GameObject's components: the Components list is a live view, and the
 * state of one component is kept apart from that of its neighbours and its object. Effective
 * activity is the combination of a component's own switch and the object's active state.
 */
using SwipeMaze.Engine.Core;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.Physics;
using SwipeMaze.Engine.Rendering;
using SwipeMaze.Tests.Engine.Core;

namespace SwipeMaze.Tests.Engine.Objects;

public sealed class ComponentListTests
{
    [Fact]
    public void ListTakenBeforeMoreComponentsAreAddedShowsThemAll()
    {
        using EngineHost engine = TestEngine.Create();
        GameObject go = engine.CreateObject("Grows");
        // Taken while the object is still empty, to show that a caller may hold on to the list and
        // see later additions.
        IReadOnlyList<Component> early = go.Components;
        Assert.Empty(early);

        BoxCollider2D first = go.AddComponent(new BoxCollider2D());
        Assert.Equal(new Component[] { first }, early);

        SpriteRenderer second = go.AddComponent(new SpriteRenderer());
        BoxCollider2D third = go.AddComponent(new BoxCollider2D());

        // The same instance is returned after growth; a replaced list would leave earlier holders
        // with stale contents.
        Assert.Same(early, go.Components);
        Assert.Equal(new Component[] { first, second, third }, early);
        Assert.Same(second, go.GetComponent<SpriteRenderer>());
        Assert.Same(first, go.GetComponent<BoxCollider2D>());
    }

    [Fact]
    public void DisablingAComponentLeavesTheObjectsMarksAndTheOtherComponentsAlone()
    {
        using EngineHost engine = TestEngine.Create();
        GameObject go = engine.CreateObject("Marks");
        BoxCollider2D a = go.AddComponent(new BoxCollider2D());
        BoxCollider2D b = go.AddComponent(new BoxCollider2D());
        // Sets a mark on the object beforehand, so that the checks below can show it survives the
        // changes of Enabled and activity.
        engine.DontDestroyOnLoad(go);

        a.Enabled = false;

        Assert.False(a.Enabled);
        Assert.False(a.IsActiveAndEnabled);
        Assert.True(b.IsActiveAndEnabled);
        Assert.True(go.ActiveSelf);
        Assert.True(go.ActiveInHierarchy);
        Assert.True(go.SurvivesSceneLoad);
        Assert.False(go.IsDestroyed);

        go.SetActive(false);
        // Enabling a component on an inactive object is remembered but has no effect until the
        // object is active again.
        a.Enabled = true;

        Assert.False(a.IsActiveAndEnabled);
        Assert.False(b.IsActiveAndEnabled);
        Assert.False(go.ActiveInHierarchy);
        Assert.True(go.SurvivesSceneLoad);

        go.SetActive(true);

        // Both count as active again: a through its remembered switch, b because it was never
        // disabled.
        Assert.True(a.IsActiveAndEnabled);
        Assert.True(b.IsActiveAndEnabled);
    }
}
