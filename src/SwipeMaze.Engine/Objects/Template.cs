namespace SwipeMaze.Engine.Objects;

/// <summary>
/// A recipe for an object tree. Copying a template runs its builder on a fresh root object, so every
/// copy is a full, independent tree with its own components; the copy's components are created and
/// activated only after the builder returns. A template with a reset recipe lets copies kept with
/// <see cref="Core.EngineHost.Keep"/> be used again: the recipe puts such a copy back to the state the
/// builder and the components' creation left a fresh one in.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> build;
    private readonly Action<GameObject>? reset;

    public Template(string name, Action<GameObject> build, Action<GameObject>? reset = null)
    {
        Name = name;
        this.build = build;
        this.reset = reset;
    }

    /// <summary>Copies of templates of one name have one shape: a kept copy is used again by any of them.</summary>
    public string Name { get; }

    /// <summary>Whether copies can be kept and used again.</summary>
    public bool CanReset => reset != null;

    /// <summary>How many children the last copy's root ended with, so the next root's array starts that big.</summary>
    internal int RootChildCount;

    internal void Build(GameObject root) => build(root);

    internal void Reset(GameObject root) => reset!(root);
}
