/*
 * Checks how AheadCompilation divides the methods of given assemblies between CompileMarked and
 * CompileUnmarked, using the lists of "Type.Method" names that both return. The first test looks
 * up known engine and scene methods; the second uses the small Marked class in this test assembly
 * to cover a generic method that cannot be compiled ahead.
 */
using System.Runtime.CompilerServices;
using SwipeMaze.Engine.Core;
using SwipeMaze.Scenes;

namespace SwipeMaze.Tests.Engine.Core;

[Collection(NoClassWideState.Name)]
public sealed class AheadCompilationTests
{
    [Fact]
    public void TheLevelBuildsMethodsMarkedForFullOptimisationAreCompiledAheadAndNoOthers()
    {
        IReadOnlyList<string> compiled = AheadCompilation.CompileMarked(new[] { typeof(EngineHost).Assembly, typeof(SceneCatalog).Assembly });

        Assert.Contains("EngineHost.UseAgain", compiled);
        Assert.Contains("EngineHost.SortBySlot", compiled);
        Assert.Contains("EngineHost.EndBuild", compiled);
        Assert.Contains("MazeController.BuildCells", compiled);
        Assert.Contains("AStar.FindPath", compiled);
        Assert.Contains("CellTemplateBuilder.Reset", compiled);
        // A generic method whose parameter must be a component.
        Assert.Contains("CoinTemplateBuilder.Required", AheadCompilation.CompileUnmarked(new[] { typeof(SceneCatalog).Assembly }));
        // A generic type: its code shared by reference types.
        Assert.Contains("SpatialGrid`1.Get", AheadCompilation.CompileUnmarked(new[] { typeof(EngineHost).Assembly }));
        // Tick stands for the unmarked methods: it must be missing from one list and present in
        // the other.
        Assert.DoesNotContain("EngineHost.Tick", compiled);
        Assert.Contains("EngineHost.Tick", AheadCompilation.CompileUnmarked(new[] { typeof(EngineHost).Assembly }));
    }

    [Fact]
    public void AMethodThatCannotBeCompiledForReferenceTypesIsLeftToItsFirstCall()
    {
        IReadOnlyList<string> compiled = AheadCompilation.CompileMarked(new[] { typeof(AheadCompilationTests).Assembly });

        Assert.Contains($"{nameof(Marked)}.{nameof(Marked.Plain)}", compiled);
        Assert.DoesNotContain($"{nameof(Marked)}.{nameof(Marked.ValuesOnly)}", compiled);
        // Being left out of the list must not make the method unusable: the runtime compiles it
        // for int when it is called here.
        Assert.Equal(3, Marked.ValuesOnly(3));
        Assert.DoesNotContain($"{nameof(Marked)}.{nameof(Marked.Plain)}", AheadCompilation.CompileUnmarked(new[] { typeof(AheadCompilationTests).Assembly }));
    }

    /// <summary>
    /// A nested type is listed by its own name without the enclosing class, which is why
    /// nameof(Marked) is enough to build the expected entries.
    /// </summary>
    private static class Marked
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static int Plain(int x) => x + 1;

        // object does not meet the constraint: nothing to compile ahead for it.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static T ValuesOnly<T>(T value) where T : struct => value;
    }
}
