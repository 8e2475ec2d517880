/*
 * Finds by reflection which of three notifications a component type overrides and caches the
 * answer per type as combined flags; overriding OnFirstFrame and OnFixedStep gives 1 | 4 = 5.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace SwipeMaze.Engine.Objects;

/// <summary>Which notifications a component type overrides, so the frame only visits components that care.</summary>
[Flags]
internal enum ComponentHooks : byte
{
    None = 0,
    FirstFrame = 1,
    Frame = 2,
    FixedStep = 4,
}

internal static class ComponentHookTable
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks For(Type type) => Cache.GetOrAdd(type, Read);

    private static ComponentHooks Read(Type type)
    {
        ComponentHooks hooks = ComponentHooks.None;
        // These names must match the methods in Component; a rename there compiles but silently
        // clears the flag.
        if (Overrides(type, "OnFirstFrame"))
        {
            hooks |= ComponentHooks.FirstFrame;
        }
        if (Overrides(type, "OnFrame"))
        {
            hooks |= ComponentHooks.Frame;
        }
        if (Overrides(type, "OnFixedStep"))
        {
            hooks |= ComponentHooks.FixedStep;
        }
        return hooks;
    }

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate base class also counts, since only
        // Component's own version is excluded.
        return info != null && info.DeclaringType != typeof(Component);
    }
}
