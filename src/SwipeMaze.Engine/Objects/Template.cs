namespace SwipeMaze.Engine.Objects;

/// <summary>
/// A recipe for an object tree. Copying a template runs its builder on a fresh root object, so every
/// copy is a full, independent tree with its own components; the copy's components are created and
/// activated only after the builder returns.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>How many children the last copy's root ended with, so the next root's array starts that big.</summary>
    internal int RootChildCount;

    internal void Build(GameObject root) => build(root);
}
