using System.Reflection;
using System.Runtime.CompilerServices;

namespace SwipeMaze.Engine.Core;

/// <summary>
/// A method marked for full optimisation has no quick first version: it is compiled, optimised, at its
/// first call. Those on a level's reuse path are first called in the middle of the second level's build
/// frame (a few milliseconds of compiling there), and a ReadyToRun image does not carry them either.
/// Compiling them ahead on a background thread, while the player is on a menu, takes that out of the frame;
/// what runs, and in which order, is unchanged.
/// </summary>
public static class AheadCompilation
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Compiles the marked methods of <paramref name="assemblies"/> on a thread-pool thread.</summary>
    public static Task Start(params Assembly[] assemblies) => Task.Run(() => CompileMarked(assemblies));

    /// <summary>
    /// Compiles every method of <paramref name="assemblies"/> marked for full optimisation (a generic one for
    /// reference types, the shared code they all run) and returns their names, "Type.Method". A method that
    /// cannot be compiled ahead is left to its first call.
    /// </summary>
    public static IReadOnlyList<string> CompileMarked(IEnumerable<Assembly> assemblies)
    {
        var compiled = new List<string>();
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type type in LoadableTypes(assembly))
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }
                foreach (MethodBase method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                {
                    if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) == 0 || method.IsAbstract)
                    {
                        continue;
                    }
                    if (TryPrepare(method))
                    {
                        compiled.Add($"{type.Name}.{method.Name}");
                    }
                }
            }
        }
        return compiled;
    }

    private static bool TryPrepare(MethodBase method)
    {
        try
        {
            if (method.IsGenericMethodDefinition)
            {
                RuntimeTypeHandle[] shared = method.GetGenericArguments().Select(static _ => typeof(object).TypeHandle).ToArray();
                RuntimeHelpers.PrepareMethod(method.MethodHandle, shared);
            }
            else
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or System.Security.VerificationException)
        {
            // A constraint that object does not meet, or a method the runtime will not compile ahead: its
            // first call compiles it, as without this.
            return false;
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
