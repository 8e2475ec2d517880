using System.Reflection;
using System.Runtime.CompilerServices;

namespace SwipeMaze.Engine.Core;

/// <summary>
/// Code is compiled at its first call, and the boot frame and a level's build are where most of the game's
/// code is first called: the first level's build frame spent about a quarter of its time compiling. A
/// method marked for full optimisation is compiled optimised there (a ReadyToRun image does not carry it
/// either), the others get a quick first version. Compiling both ahead on a background thread, while the
/// window opens and the player is on the menu, takes that out of those frames; what runs, and in which
/// order, is unchanged.
/// </summary>
public static class AheadCompilation
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// On a thread-pool thread, compiles the marked methods of <paramref name="assemblies"/>, then the first
    /// version of every other one.
    /// </summary>
    public static Task Start(params Assembly[] assemblies) => Task.Run(() =>
    {
        CompileMarked(assemblies);
        CompileUnmarked(assemblies);
    });

    /// <summary>
    /// Compiles every method of <paramref name="assemblies"/> marked for full optimisation (a generic one for
    /// reference types, the shared code they all run) and returns their names, "Type.Method". A method that
    /// cannot be compiled ahead is left to its first call.
    /// </summary>
    public static IReadOnlyList<string> CompileMarked(IEnumerable<Assembly> assemblies) => Compile(assemblies, marked: true);

    /// <summary>As <see cref="CompileMarked"/>, for the methods not marked: their quick first version.</summary>
    public static IReadOnlyList<string> CompileUnmarked(IEnumerable<Assembly> assemblies) => Compile(assemblies, marked: false);

    private static List<string> Compile(IEnumerable<Assembly> assemblies, bool marked)
    {
        var compiled = new List<string>();
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type definition in LoadableTypes(assembly))
            {
                Type? type = ForReferenceTypes(definition);
                if (type == null)
                {
                    continue;
                }
                RuntimeTypeHandle[]? typeArguments = type.IsGenericType ? Handles(type.GetGenericArguments()) : null;
                foreach (MethodBase method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                {
                    bool isMarked = (method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0;
                    if (isMarked != marked || !HasBody(method))
                    {
                        continue;
                    }
                    if (TryPrepare(method, typeArguments))
                    {
                        compiled.Add($"{definition.Name}.{method.Name}");
                    }
                }
            }
        }
        return compiled;
    }

    // Abstract methods, delegates' own methods and native imports have no body of the game's to compile.
    private static bool HasBody(MethodBase method) =>
        !method.IsAbstract &&
        (method.MethodImplementationFlags & MethodImplAttributes.Runtime) == 0 &&
        (method.Attributes & MethodAttributes.PinvokeImpl) == 0;

    // A generic type's code for reference types is shared by all of them: its copy for object is that code.
    private static Type? ForReferenceTypes(Type type)
    {
        if (!type.IsGenericTypeDefinition)
        {
            return type.ContainsGenericParameters ? null : type;
        }
        Type[]? arguments = SharedArguments(type.GetGenericArguments());
        if (arguments == null)
        {
            return null;
        }
        try
        {
            return type.MakeGenericType(arguments);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// A reference type for each generic parameter that meets its constraints (its base class, or object),
    /// or null when one asks for a value type or an interface.
    /// </summary>
    private static Type[]? SharedArguments(Type[] parameters)
    {
        var arguments = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            Type parameter = parameters[i];
            if ((parameter.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0)
            {
                return null;
            }
            Type argument = typeof(object);
            foreach (Type constraint in parameter.GetGenericParameterConstraints())
            {
                if (constraint.IsInterface || constraint.ContainsGenericParameters)
                {
                    return null;
                }
                argument = constraint;
            }
            arguments[i] = argument;
        }
        return arguments;
    }

    private static RuntimeTypeHandle[] Handles(Type[] types) => types.Select(static t => t.TypeHandle).ToArray();

    private static bool TryPrepare(MethodBase method, RuntimeTypeHandle[]? typeArguments)
    {
        try
        {
            RuntimeTypeHandle[]? methodArguments = null;
            if (method.IsGenericMethodDefinition)
            {
                Type[]? shared = SharedArguments(method.GetGenericArguments());
                if (shared == null)
                {
                    return false;
                }
                methodArguments = Handles(shared);
            }
            RuntimeTypeHandle[]? instantiation = typeArguments == null ? methodArguments
                : methodArguments == null ? typeArguments
                : typeArguments.Concat(methodArguments).ToArray();
            RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or System.Security.VerificationException)
        {
            // A constraint the shared arguments do not meet, or a method the runtime will not compile ahead:
            // its first call compiles it, as without this.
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
