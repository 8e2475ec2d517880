using System.Collections;

namespace SwipeMaze.Engine.Objects;

/// <summary>The read-only list of an object's components, made on first request so objects stay small.</summary>
internal sealed class ComponentView : IReadOnlyList<Component>
{
    private readonly GameObject owner;

    public ComponentView(GameObject owner)
    {
        this.owner = owner;
    }

    public int Count => owner.ComponentCount;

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
