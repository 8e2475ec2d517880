using System.Collections;

namespace SwipeMaze.Engine.Objects;

/// <summary>
/// The read-only list of an object's components, and the store of every component after the first; made
/// on the second component or the first request for the list, so one-component objects stay small.
/// </summary>
internal sealed class ComponentView : IReadOnlyList<Component>
{
    private readonly GameObject owner;

    internal Component[] More = Array.Empty<Component>();
    internal int MoreCount;

    public ComponentView(GameObject owner)
    {
        this.owner = owner;
    }

    public int Count => owner.ComponentCount;

    internal void Add(Component component)
    {
        if (MoreCount == More.Length)
        {
            Array.Resize(ref More, Math.Max(2, More.Length * 2));
        }
        More[MoreCount++] = component;
    }

    public Component this[int index]
    {
        get
        {
            if ((uint)index >= (uint)owner.ComponentCount)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }
            return owner.ComponentAt(index);
        }
    }

    public IEnumerator<Component> GetEnumerator()
    {
        for (int i = 0; i < owner.ComponentCount; i++)
        {
            yield return owner.ComponentAt(i);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
