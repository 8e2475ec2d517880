namespace SwipeMaze.Engine.Objects;

/// <summary>The hooks of a component type read once per type, for components the engine constructs itself.</summary>
internal static class ComponentHookCache<T> where T : Component
{
    public static readonly ComponentHooks Hooks = ComponentHookTable.For(typeof(T));
}
